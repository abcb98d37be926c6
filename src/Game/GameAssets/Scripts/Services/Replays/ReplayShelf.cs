using System.Text.Json;
using Engine;
using Framework;

namespace Client;

/// <summary>What the shelf held for a level as it started: the coins of a kept ride of this very level file, if any, and
/// whether a better ride may be written over what is there.</summary>
public readonly record struct KeptRide(int? Coins, bool Writable);

/// <summary>
/// The kept rides, in the data directory's "replays" folder: the best win of each level, "replays/4.json" for level 4 and
/// "replays/levels/&lt;name&gt;.json" for a player's own level. More coins is better and a tie keeps the earlier ride; a
/// ride kept for another version of the level gives way to any win. Files are written whole (a temporary file renamed
/// over the old one). A file that does not read as a replay is set aside as ".bad" with one log line, never written over.
/// </summary>
public static class ReplayShelf
{
    public const string FolderName = "replays";
    // A long drawing is a few hundred kilobytes.
    const int SizeLimit = 16 << 20;

    /// <summary>The game's version written into each kept ride; the launcher sets the executable's own.</summary>
    public static string GameVersion { get; set; } = "dev";

    public static string PathFor(string dataDirectory, LevelOrigin origin)
    {
        ArgumentNullException.ThrowIfNull(origin);
        string folder = Path.Combine(dataDirectory, FolderName);
        return origin.OwnLevel is { } own ? Path.Combine(folder, UserLevels.FolderName, own + ".json") : Path.Combine(folder, origin.Name + ".json");
    }

    /// <summary>Whether a ride of the level is kept (it is read only when asked for).</summary>
    public static bool Has(string dataDirectory, LevelOrigin origin) => File.Exists(PathFor(dataDirectory, origin));

    /// <summary>The kept ride of the level; null when there is none or it cannot be read (said in one log line, and a
    /// broken file is set aside). <paramref name="writable"/> is false when a file is there that could not be read or
    /// moved, so it must not be written over.</summary>
    public static Replay? Load(GameContext context, LevelOrigin origin, out bool writable)
    {
        ArgumentNullException.ThrowIfNull(context);
        string path = PathFor(context.DataDirectory, origin);
        string shown = Shown(context.DataDirectory, path);
        writable = true;
        var found = PlayerFile.ReadText(path, SizeLimit, out string text, out string why);
        if (found == FileRead.Missing) return null;
        if (found is FileRead.Folder or FileRead.Failed)
        {
            WriteFailures.ReportRead(context.Log, shown, $"{shown} could not be read ({why})");
            writable = false;
            return null;
        }
        string? problem = why;
        if (found == FileRead.Read)
        {
            if (TryParse(text, out var replay, out problem) && replay.Level == origin.Level && replay.OwnLevel == origin.OwnLevel)
                return replay;
            problem ??= "it is the ride of another level";
        }
        string? kept = PlayerFile.KeepAside(path);
        writable = kept is not null;
        context.Log.Warning(kept is null
            ? $"{shown} is unreadable ({problem}) and could not be kept aside"
            : $"{shown} is unreadable ({problem}); kept as {Path.GetFileName(kept)}");
        return null;
    }

    /// <summary>What is kept for the level as it starts, the level's file having hash <paramref name="levelHash"/>.</summary>
    public static KeptRide Peek(GameContext context, LevelOrigin origin, string levelHash)
    {
        var kept = Load(context, origin, out bool writable);
        return new KeptRide(kept is not null && kept.LevelHash == levelHash ? kept.Coins : null, writable);
    }

    /// <summary>Keeps <paramref name="ride"/> when it beats <paramref name="kept"/>; true when it was written.</summary>
    public static bool Keep(GameContext context, LevelOrigin origin, Replay ride, KeptRide kept)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(ride);
        if (!kept.Writable || kept.Coins is int best && ride.Coins <= best) return false;
        string path = PathFor(context.DataDirectory, origin);
        try
        {
            AtomicFile.Write(path, ride.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures.Report(context.Log, Shown(context.DataDirectory, path), e.Message);
            return false;
        }
        context.Log.Info("REPLAY KEPT");
        return true;
    }

    /// <summary>Reads a replay file; the reason in a few words when it is none.</summary>
    public static bool TryRead(string path, out Replay replay, out string? problem)
    {
        FileRead found;
        string text, why;
        try { found = PlayerFile.ReadText(path, SizeLimit, out text, out why); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            (found, text, why) = (FileRead.Failed, "", e.Message);
        }
        if (found == FileRead.Read) return TryParse(text, out replay, out problem);
        replay = null!;
        problem = found == FileRead.Missing ? "no such file" : why;
        return false;
    }

    static bool TryParse(string text, out Replay replay, out string? problem)
    {
        try
        {
            replay = Replay.Parse(text);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            replay = null!;
            problem = e switch
            {
                JsonException => "not JSON",
                FormatException => "it " + e.Message,
                _ => "it has a value of the wrong kind",
            };
            return false;
        }
    }

    static string Shown(string dataDirectory, string path) => Path.GetRelativePath(dataDirectory, path).Replace('\\', '/');
}
