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
}
