using Engine.Desktop;

namespace RagdollRide;

/// <summary>What must hold before a run starts; each problem is one line for the player, with no stack trace.</summary>
public static class StartChecks
{
    /// <summary>The first reason the run cannot start, or none.</summary>
    public static string? Problem(LaunchOptions options, string contentRoot)
    {
        if (!File.Exists(Path.Combine(contentRoot, "build.json")))
            return $"The game's content folder is missing or unreadable: {Path.GetFullPath(contentRoot)}";
        if (options.Screenshot is { } shot && FileProblem(shot) is { } why) return $"--screenshot {shot}: {why}";
        // Found out now, not after the whole run has been played.
        if (options.Poses is { } poses && FileProblem(poses) is { } posesWhy) return $"--poses {poses}: {posesWhy}";
        if (options.DataDir is { } data && DataDirProblem(data) is { } dataWhy) return $"--data-dir {data}: {dataWhy}";
        if (options.DataDir is null && Engine.DataPaths.Setting(Environment.GetEnvironmentVariable) is { } set && DataDirProblem(set) is { } setWhy) return $"{Engine.DataPaths.EnvironmentVariable} {set}: {setWhy}";
        if (!options.Headless && DisplayCheck.Problem() is { } display)
            return $"Cannot open the game window: {display}. Use --headless --frames N to run without one.";
        return null;
    }

    /// <summary>Why a file (a screenshot, the poses) could not be written to <paramref name="path"/>; tried now, so a long
    /// run does not end in failure.</summary>
    public static string? FileProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "that is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (File.Open(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Why the folder the player asked saves to be kept in cannot be one; the game would otherwise save somewhere else
    /// without a word. Made now if missing, as the run would make it.
    /// </summary>
    public static string? DataDirProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full)) return "that is a file, not a folder";
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
