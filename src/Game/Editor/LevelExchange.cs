using System.Security.Cryptography;
using System.Text;
using Client;
using Engine;
using Engine.Input;

namespace Editor;

/// <summary>
/// EXPORT and IMPORT: a level goes out as one file in the data directory's "exports" folder and as a share code on the
/// clipboard, with its author's winning ride when one is kept for exactly this level; a level comes in as a new file of
/// the player's own levels (never over another), checked like any level first, with the ride kept only when it is one
/// of this very level.
/// </summary>
public static class LevelExchange
{
    public const string ExportsFolder = "exports";

    /// <summary>Exports the session's level; the status line's message either way.</summary>
    public static string Export(Runtime runtime, EditorSession session)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(session);
        if (session.Problem(runtime) is { } problem) return "Cannot export: " + problem;
        string name = Path.GetFileNameWithoutExtension(session.SavePath);
        string scene = session.Document.ToJson();
        string? ride = KeptRide(runtime, session, scene);
        var level = new SharedLevel(name, scene, ride);
        string file = Path.Combine(runtime.DataDirectory, ExportsFolder, LevelFiles.SafeName(name) + LevelShare.Extension);
        try { Framework.AtomicFile.Write(file, LevelShare.ToFile(level)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"Cannot export to {file}: {e.Message}"; }
        string code = LevelShare.Encode(level);
        if (runtime.GetService<IClipboard>() is { } clipboard) clipboard.Text = code;
        runtime.Log.Info($"Editor: exported {name} to {file} ({code.Length} characters of code{(ride is null ? "" : ", with its winning ride")})");
        return $"Exported {ExportsFolder}/{Path.GetFileName(file)}{(ride is null ? "" : " with its winning ride")}; the code is on the clipboard.";
    }

    // The kept win of this own level, when it was won on exactly this text.
    static string? KeptRide(Runtime runtime, EditorSession session, string scene)
    {
        if (!LevelFiles.InLevelsFolder(runtime.DataDirectory, session.SavePath)) return null;
        var origin = new LevelOrigin(0, Path.GetFileNameWithoutExtension(session.SavePath), session.SavePath);
        string path = ReplayShelf.PathFor(runtime.DataDirectory, origin);
        try
        {
            if (!File.Exists(path)) return null;
            string text = File.ReadAllText(path);
            return Replay.Parse(text).LevelHash == Hash(scene) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The result of an import: the new level file (null when refused) and what the status line says.</summary>
    public readonly record struct Imported(string? Path, string Message);

    /// <summary>Imports a share code's text.</summary>
    public static Imported ImportCode(Runtime runtime, string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return Refused(runtime, "the clipboard holds no level code");
        try { return Import(runtime, LevelShare.Decode(code)); }
        catch (FormatException e) { return Refused(runtime, e.Message); }
    }

    /// <summary>Imports a level file (a dropped one).</summary>
    public static Imported ImportFile(Runtime runtime, string path)
    {
        try { return Import(runtime, LevelShare.ReadFile(path)); }
        catch (FormatException e) { return Refused(runtime, $"{System.IO.Path.GetFileName(path)}: {e.Message}"); }
    }

    /// <summary>Checks <paramref name="level"/> as any level is checked and writes it into the levels folder.</summary>
    public static Imported Import(Runtime runtime, SharedLevel level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(level);
        try { LevelDocument.Parse(level.Scene); }
        catch (System.Text.Json.JsonException e) { return Refused(runtime, "the level does not read: " + e.Message); }
        try
        {
            var scene = runtime.Content.BuildSceneFromJson(level.Name, level.Scene, UserLevels.PlaysAsBuildIndex);
            var missing = EditorSession.Missing(scene);
            if (missing.Count > 0) return Refused(runtime, "the level has no " + string.Join(", no ", missing));
        }
        catch (ContentException e) { return Refused(runtime, e.Message); }

        byte[] bytes = Encoding.UTF8.GetBytes(level.Scene);
        string safe = LevelFiles.SafeName(level.Name), path = LevelFiles.InLevels(runtime.DataDirectory, safe);
        for (int n = 2; File.Exists(path); n++)
        {
            if (SameBytes(path, bytes)) return new Imported(path, $"Already in My levels as {LevelFiles.DisplayName(path)}.");
            path = LevelFiles.InLevels(runtime.DataDirectory, $"{safe} ({n})");
        }
        try { Framework.AtomicFile.Write(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refused(runtime, $"{path} could not be written ({e.Message})"); }
        string ride = KeepRide(runtime, level, path, bytes);
        runtime.Log.Info($"Editor: imported {LevelFiles.DisplayName(path)}{ride}");
        return new Imported(path, $"Imported as {LevelFiles.DisplayName(path)}{ride}.");
    }

    // The author's ride goes with the level under its new name, when it is a ride of these very bytes.
    static string KeepRide(Runtime runtime, SharedLevel level, string path, byte[] bytes)
    {
        if (level.Replay is null) return "";
        Replay ride;
        try { ride = Replay.Parse(level.Replay); }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException) { return ", without its ride (it does not read)"; }
        if (ride.LevelHash != Convert.ToHexStringLower(SHA256.HashData(bytes))) return ", without its ride (it is of another version of the level)";
        string name = System.IO.Path.GetFileNameWithoutExtension(path);
        ride.Level = 0;
        ride.OwnLevel = name;
        try { Framework.AtomicFile.Write(ReplayShelf.PathFor(runtime.DataDirectory, new LevelOrigin(0, name, path)), ride.ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ", without its ride (" + e.Message + ")"; }
        return " with its author's ride";
    }

    static bool SameBytes(string path, byte[] bytes)
    {
        try { return File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static Imported Refused(Runtime runtime, string why)
    {
        runtime.Log.Warning("Not imported: " + why);
        return new Imported(null, "Not imported: " + why);
    }

    static string Hash(string scene) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(scene)));
}
