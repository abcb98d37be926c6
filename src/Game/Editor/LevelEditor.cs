using Engine;
using Engine.Content;
using Engine.Scenes;
using Engine.Ui;

namespace Editor;

/// <summary>Opens the level editor on a level of the game or on a player's own level file.</summary>
public static class LevelEditor
{
    /// <summary>Opens the editor on the level with build index <paramref name="buildIndex"/>; false, with one log line,
    /// when the level cannot be read. EXIT runs <paramref name="onLeave"/> (the start screen when null).</summary>
    public static bool TryOpen(Runtime runtime, int buildIndex, Action? onLeave = null)
    {
        if (runtime.Scenes.Source is not JsonSceneSource source || buildIndex < 1 || buildIndex >= source.Count)
        {
            runtime.Log.Warning($"The level editor has no level {buildIndex} to open.");
            return false;
        }
        string scenePath = source.ScenePaths[buildIndex];
        string save = LevelFiles.ForGameLevel(runtime.ContentRoot, runtime.DataDirectory, scenePath);
        bool checkout = LevelFiles.CheckoutContent(runtime.ContentRoot) is not null;
        string name = checkout ? "content/" + scenePath : LevelFiles.DisplayName(save);
        string? onDisk = ReadOrNull(save);
        // The player's copy of the level is what they edited last: it opens instead of the shipped level.
        if (!checkout && onDisk is not null && TryParse(onDisk) is { } copy)
        {
            Show(runtime, new EditorSession(copy, buildIndex, save, name, onDisk) { OnLeave = onLeave });
            return true;
        }
        LevelDocument document;
        try { document = LevelDocument.Parse(runtime.Content.ReadText(scenePath)); }
        catch (Exception e) when (e is ContentException or System.Text.Json.JsonException)
        {
            runtime.Log.Warning($"The level editor cannot open {scenePath}: {e.Message}");
            return false;
        }
        Show(runtime, new EditorSession(document, buildIndex, save, name, onDisk) { OnLeave = onLeave });
        return true;
    }

    /// <summary>Opens the editor on a player's level file (a scene file in the data directory's levels folder).</summary>
    public static void OpenFile(Runtime runtime, string path) => OpenFile(runtime, path, null);

    /// <summary>As <see cref="OpenFile(Runtime, string)"/>; EXIT runs <paramref name="onLeave"/>, and the status line
    /// opens with <paramref name="status"/>.</summary>
    public static void OpenFile(Runtime runtime, string path, Action? onLeave, string? status = null)
    {
        LevelDocument document;
        string text;
        try { document = LevelDocument.Parse(text = Engine.Content.ContentFiles.ReadText(path, LevelFiles.DisplayName(path))); }
        catch (Exception e) when (e is ContentException or System.Text.Json.JsonException)
        {
            runtime.Log.Warning($"The level editor cannot open '{Path.GetFileName(path)}': {e.Message}");
            return;
        }
        // A file of the levels folder saves over itself, whatever its name; one from elsewhere goes into the folder.
        bool own = LevelFiles.InLevelsFolder(runtime.DataDirectory, path);
        string save = own ? Path.GetFullPath(path) : LevelFiles.InLevels(runtime.DataDirectory, Path.GetFileNameWithoutExtension(path));
        string? onDisk = own ? text : ReadOrNull(save);
        Show(runtime, new EditorSession(document, PlaysAs(runtime, document), save, LevelFiles.DisplayName(save), onDisk) { OnLeave = onLeave, Greeting = status });
    }

    static string? ReadOrNull(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static LevelDocument? TryParse(string text)
    {
        try { return LevelDocument.Parse(text); }
        catch (System.Text.Json.JsonException) { return null; }
    }

    /// <summary>The content file a new level starts from: flat ground, the start and the finish.</summary>
    public const string NewLevelTemplate = "templates/editor/NewLevel.json";

    /// <summary>Opens the editor on a new level of the player's own, saved as the next free "MyLevel&lt;n&gt;".</summary>
    public static bool OpenNewLevel(Runtime runtime, Action? onLeave = null)
    {
        LevelDocument document;
        try { document = LevelDocument.Parse(runtime.Content.ReadText(NewLevelTemplate)); }
        catch (Exception e) when (e is ContentException or System.Text.Json.JsonException)
        {
            runtime.Log.Warning($"The level editor cannot start a new level: {e.Message}");
            return false;
        }
        string save = LevelFiles.NewLevelFile(runtime.DataDirectory);
        document.Name = Path.GetFileNameWithoutExtension(save);
        Show(runtime, new EditorSession(document, PlaysAs(runtime, document), save, LevelFiles.DisplayName(save)) { OnLeave = onLeave });
        return true;
    }

    /// <summary>A player's level plays as the game's level of the same scene name, else as the last level (no tutorial).</summary>
    public static int PlaysAs(Runtime runtime, LevelDocument document)
    {
        if (runtime.Scenes.Source is JsonSceneSource source && document.Name is { } name && source.IndexOf(name) is var i and > 0) return i;
        return Math.Max(1, runtime.Scenes.SceneCount - 1);
    }

    /// <summary>Puts the editor on screen for <paramref name="session"/> (after the current frame).</summary>
    public static SceneLoad Show(Runtime runtime, EditorSession session) =>
        runtime.Scenes.LoadOutside(() => Build(session));

    // The editor's scene carries the edited level's build index, so tools that wait for a level (--draw) see one.
    static Scene Build(EditorSession session)
    {
        var scene = new Scene("Editor", session.PlaysAs);
        var view = new EditorView();
        var events = new SceneNode("EventSystem") { Layer = EditorView.UiLayer };
        events.AddComponent<UiEventSystem>();
        var editor = new SceneNode("Editor");
        var controller = editor.AddComponent<EditorController>();
        controller.Session = session;
        controller.View = view;
        scene.Add(editor);
        scene.Add(view.Root);
        scene.Add(events);
        return scene;
    }
}
