using Editor;
using Engine;

namespace Client;

/// <summary>
/// Renaming, duplicating, deleting and restoring the player's own levels. A level's kept ride goes with it (renamed
/// with it, set aside and brought back with it); nothing is ever written over another file; a deleted level waits in
/// <c>levels/.trash</c> until RESTORE brings the last one back. Each returns null when done, else why not.
/// </summary>
public static class OwnLevelFiles
{
    public const string TrashFolder = ".trash";
    const string RideSuffix = ".ride.json";

    public static string Trash(Runtime runtime) => Path.Combine(UserLevels.Folder(runtime), TrashFolder);

    /// <summary>Whether the level is verified: a win of exactly its file as it is now is kept (won in the editor's PLAY
    /// or from My levels), so it can be won and that ride shows how.</summary>
    public static bool IsVerified(Runtime runtime, LevelOrigin origin)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(origin);
        string path = ReplayShelf.PathFor(runtime.DataDirectory, origin);
        try
        {
            if (!File.Exists(path)) return false;
            var ride = Replay.Parse(File.ReadAllText(path));
            return ride.OwnLevel == origin.OwnLevel && ride.LevelHash == origin.Hash();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Renames <paramref name="level"/> to the file name made of <paramref name="name"/>; the new name on success.</summary>
    public static string? Rename(Runtime runtime, UserLevel level, string name, out string? renamed)
    {
        ArgumentNullException.ThrowIfNull(level);
        renamed = null;
        string safe = LevelFiles.SafeName(name);
        if (safe == level.Name) { renamed = safe; return null; }
        string to = LevelFiles.InLevels(runtime.DataDirectory, safe);
        // A name that differs only in case is the same file on some systems: that is a rename, not a clash.
        if (File.Exists(to) && !string.Equals(Path.GetFullPath(to), Path.GetFullPath(level.Path), StringComparison.OrdinalIgnoreCase))
            return $"There is a level called {safe} already.";
        return Try(runtime, () =>
        {
            File.Move(level.Path, to);
            MoveRide(runtime, level.Name, safe, RidePath(runtime, safe));
        }) ?? Done(out renamed, safe);
    }

    /// <summary>Copies <paramref name="level"/> as "&lt;name&gt; copy" (or "copy 2", ...), without its ride: the copy is to be
    /// changed and won afresh.</summary>
    public static string? Duplicate(Runtime runtime, UserLevel level, out string? copy)
    {
        ArgumentNullException.ThrowIfNull(level);
        copy = null;
        string name = Free(runtime, level.Name + " copy");
        return Try(runtime, () => File.Copy(level.Path, LevelFiles.InLevels(runtime.DataDirectory, name))) ?? Done(out copy, name);
    }

    /// <summary>Moves <paramref name="level"/> (and its ride) into the trash.</summary>
    public static string? Delete(Runtime runtime, UserLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        string trash = Trash(runtime);
        return Try(runtime, () =>
        {
            Directory.CreateDirectory(trash);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
            string to = Path.Combine(trash, $"{level.Name}.{stamp}.json");
            File.Move(level.Path, to);
            // The trash notes when each level went in: the file's own time is when it was last saved.
            File.SetLastWriteTimeUtc(to, DateTime.UtcNow);
            MoveRide(runtime, level.Name, null, Path.ChangeExtension(to, null) + RideSuffix);
        });
    }

    /// <summary>Brings the level deleted last back under its own name (or a free one near it); its name, or null when
    /// the trash is empty.</summary>
    public static string? RestoreLast(Runtime runtime, out string? problem)
    {
        problem = null;
        string trash = Trash(runtime);
        var last = Directory.Exists(trash)
            ? Directory.GetFiles(trash, "*.json").Where(f => !f.EndsWith(RideSuffix, StringComparison.Ordinal)).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        if (last is null) { problem = "The trash is empty."; return null; }
        // "<name>.<stamp>.json": the name is all before the stamp.
        string stem = Path.GetFileNameWithoutExtension(last);
        int dot = stem.LastIndexOf('.');
        string name = Free(runtime, dot > 0 ? stem[..dot] : stem);
        string ride = Path.ChangeExtension(last, null) + RideSuffix;
        problem = Try(runtime, () =>
        {
            File.Move(last, LevelFiles.InLevels(runtime.DataDirectory, name));
            if (File.Exists(ride)) WriteRide(ride, name, RidePath(runtime, name));
        });
        return problem is null ? name : null;
    }

    // The first name from base, "base 2", "base 3"... with no level file yet.
    static string Free(Runtime runtime, string name)
    {
        string safe = LevelFiles.SafeName(name), pick = safe;
        for (int n = 2; File.Exists(LevelFiles.InLevels(runtime.DataDirectory, pick)); n++) pick = $"{safe} {n}";
        return pick;
    }

    static string RidePath(Runtime runtime, string name) => ReplayShelf.PathFor(runtime.DataDirectory, new LevelOrigin(0, name, ""));

    // A kept ride names its level inside: it is written afresh under the new name, the old file goes.
    static void MoveRide(Runtime runtime, string from, string? to, string toPath)
    {
        string path = RidePath(runtime, from);
        if (!File.Exists(path)) return;
        if (to is null) File.Move(path, toPath);
        else WriteRide(path, to, toPath);
    }

    static void WriteRide(string path, string name, string toPath)
    {
        try
        {
            var ride = Replay.Parse(File.ReadAllText(path));
            ride.OwnLevel = name;
            Framework.AtomicFile.Write(toPath, ride.ToJson());
            File.Delete(path);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            // A ride that does not read stays where it was; the shelf sets it aside when it meets it.
        }
    }

    static string? Try(Runtime runtime, Action act)
    {
        try
        {
            act();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning("My levels: " + e.Message);
            return e.Message;
        }
    }

    static string? Done(out string? result, string value)
    {
        result = value;
        return null;
    }
}
