using Engine;

namespace Framework;

/// <summary>Moves a file that cannot be used out of the way under a name no earlier one holds, so nothing a player had is overwritten.</summary>
static class BadFile
{
    public const string Suffix = PlayerFile.BadSuffix;

    /// <summary>Renames <paramref name="file"/> to its first free ".bad" name; the name used, or null when it could not be kept.</summary>
    public static string? KeepAside(string file) => PlayerFile.KeepAside(file);

    /// <summary>
    /// Keeps an unusable store aside before the first write replaces it, logging where it went; false when it
    /// could not be kept, and then nothing may be written this session.
    /// </summary>
    public static bool KeepAsideOrStop(string path, string fileName, EngineLog log)
    {
        if (KeepAside(path) is { } kept)
        {
            log.Warning($"{fileName} kept as {Path.GetFileName(kept)}");
            return true;
        }
        log.Warning($"{fileName} could not be kept aside; preferences are not saved this session");
        return false;
    }
}
