namespace Engine;

/// <summary>Where the player's saves and the engine log live.</summary>
public static class DataPaths
{
    public const string EnvironmentVariable = "RAGDOLLRIDE_DATA_DIR";
    public const string LogFileName = "RagdollRide.log";

    /// <summary>
    /// The persistent data directory: the explicit one if given, else $RAGDOLLRIDE_DATA_DIR, else
    /// $XDG_DATA_HOME/RagdollRide, else ~/.local/share/RagdollRide (the local application data folder on Windows and macOS).
    /// </summary>
    public static string Resolve(string? explicitDir)
    {
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "RagdollRide");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "RagdollRide");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "RagdollRide");
    }
}

/// <summary>Where the game's content files are found.</summary>
public static class ContentPaths
{
    /// <summary>
    /// The content folder beside the executable (the build copies it there); failing that, the
    /// repository's content folder found by walking up from the working directory.
    /// </summary>
    public static string DefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, "build.json"))) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }
        return beside;
    }
}
