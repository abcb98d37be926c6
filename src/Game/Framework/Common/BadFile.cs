using Engine;

namespace Framework;

/// <summary>Moves a file that cannot be used out of the way under a name no earlier one holds, so nothing a player had is overwritten.</summary>
static class BadFile
{
    public const string Suffix = ".bad";
    const int MaxCopies = 1000;

    /// <summary>The first of "name.bad", "name.bad.1", "name.bad.2", … that is neither a file nor a folder.</summary>
    public static string? FreeName(string file)
    {
        for (int n = 0; n < MaxCopies; n++)
        {
            string candidate = n == 0 ? file + Suffix : $"{file}{Suffix}.{n}";
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Renames <paramref name="file"/> to its first free ".bad" name; the name used, or null when it could not be kept.</summary>
    public static string? KeepAside(string file)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (FreeName(file) is not { } target) return null;
            try
            {
                // No overwrite: a name taken since the check is skipped, never replaced.
                File.Move(file, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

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
