using System.Text.Json;
using System.Text.Json.Nodes;
using Editor;
using Engine;
using Engine.Content;
using Engine.Scenes;

namespace Client;

/// <summary>A player's own level: a scene file in the data directory's levels folder.</summary>
public sealed record UserLevel(string Path, string Name)
{
    /// <summary>Why the file does not build as a level; null when it does.</summary>
    public string? Problem { get; set; }
}

/// <summary>The player's own levels (<c>&lt;data dir&gt;/levels/*.json</c>): listing them, checking that they build,
/// and building one to play.</summary>
public static class UserLevels
{
    public const string FolderName = LevelFiles.Folder;

    // An outside level is no level of the build: it plays as none, so nothing keyed on a level number applies.
    public const int PlaysAsBuildIndex = -1;

    public static string Folder(Runtime runtime) => LevelFiles.LevelsFolder(runtime.DataDirectory);

    /// <summary>The level files sorted by name, each checked by building it once; a file that fails is kept in the
    /// list with its problem and logged in one line.</summary>
    public static List<UserLevel> List(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string folder = Folder(runtime);
        var levels = new List<UserLevel>();
        string[] files;
        try { files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"the levels folder could not be read: {e.Message}");
            return levels;
        }
        Array.Sort(files, (a, b) => string.Compare(System.IO.Path.GetFileName(a), System.IO.Path.GetFileName(b), StringComparison.OrdinalIgnoreCase));
        foreach (string file in files)
        {
            var level = new UserLevel(file, System.IO.Path.GetFileNameWithoutExtension(file));
            try { Build(runtime, level); }
            catch (ContentException e)
            {
                level.Problem = e.Message;
                runtime.Log.Warning($"own level {System.IO.Path.GetFileName(file)} does not load: {e.Message}");
            }
            levels.Add(level);
        }
        return levels;
    }

    /// <summary>Builds the level's scene, named after its file so the level label shows the file name; throws
    /// <see cref="ContentException"/> when the file cannot be read or built.</summary>
    public static Scene Build(Runtime runtime, UserLevel level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(level);
        string displayName = LevelFiles.DisplayName(level.Path);
        string text = ContentFiles.ReadText(level.Path, displayName);
        // The scene remembers its file, so a won ride of it is kept under its name.
        var scene = LevelOrigin.MarkOwn(runtime.Content.BuildSceneFromJson(displayName, Named(text, level.Name), PlaysAsBuildIndex), level);
        // What the editor refuses to play is no level here either: without a finish it could never be won.
        var missing = EditorSession.Missing(scene);
        if (missing.Count > 0) throw new ContentException($"{displayName}: the level has no {string.Join(", no ", missing)}.");
        return scene;
    }

    // The scene's own "name" gives way to the file's; text that is no JSON object goes through as it is, so the
    // content loader reports it.
    internal static string Named(string text, string name)
    {
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            if (JsonNode.Parse(text, documentOptions: options) is not JsonObject scene) return text;
            scene["name"] = name;
            return scene.ToJsonString();
        }
        catch (JsonException)
        {
            return text;
        }
    }
}
