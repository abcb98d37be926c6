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
    public static string Resolve(string? explicitDir) => Resolve(explicitDir, Environment.GetEnvironmentVariable, out _);

    /// <summary>
    /// As <see cref="Resolve(string?)"/>, skipping every candidate that is not absolute or cannot be made (a home
    /// folder that does not exist, say), so a launch from another folder never starts a new game. When none will
    /// do, a throwaway folder and the one line to tell the player in <paramref name="problem"/>.
    /// </summary>
    public static string Resolve(string? explicitDir, Func<string, string?> environment, out string? problem)
    {
        problem = null;
        foreach (var candidate in Candidates(explicitDir, environment))
        {
            if (string.IsNullOrWhiteSpace(candidate) || !Path.IsPathRooted(candidate)) continue;
            try
            {
                Directory.CreateDirectory(candidate);
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        }
        problem = "no data folder can be made (set " + EnvironmentVariable + " to a writable folder); progress is not saved this run";
        return Directory.CreateTempSubdirectory("RagdollRide-unsaved-").FullName;
    }

    /// <summary>The folder the RAGDOLLRIDE_DATA_DIR setting names, when it names one to use (set and absolute); the
    /// launcher refuses to start when that is a file or cannot be made, as it does for --data-dir, rather than let
    /// <see cref="Resolve(string?, Func{string, string?}, out string?)"/> pass over it to another game's saves.</summary>
    public static string? Setting(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var dir = environment(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(dir) || !Path.IsPathRooted(dir) ? null : dir;
    }

    static IEnumerable<string?> Candidates(string? explicitDir, Func<string, string?> environment)
    {
        // Given on the command line, a relative folder means the current one.
        if (!string.IsNullOrWhiteSpace(explicitDir)) yield return Path.GetFullPath(explicitDir);
        yield return environment(EnvironmentVariable);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg)) yield return Path.Combine(xdg, "RagdollRide");
            // The home folder must be there already: making it would hide a mistyped HOME.
            var home = environment("HOME");
            if (!string.IsNullOrWhiteSpace(home) && Directory.Exists(home)) yield return Path.Combine(home, ".local", "share", "RagdollRide");
            else if (string.IsNullOrWhiteSpace(home))
            {
                var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (profile.Length > 0) yield return Path.Combine(profile, ".local", "share", "RagdollRide");
            }
            yield break;
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (local.Length > 0) yield return Path.Combine(local, "RagdollRide");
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
        // A macOS application bundle keeps it in Contents/Resources, beside the executable's Contents/MacOS.
        var bundled = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "Resources", "content"));
        if (File.Exists(Path.Combine(bundled, "build.json"))) return bundled;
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
