using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Editor;

/// <summary>
/// One level being edited: the document, its undo history, where it saves and which level it plays as. It outlives
/// the editor's scene, so playing the level and coming back finds everything as it was.
/// </summary>
public sealed class EditorSession
{
    /// <summary>What a level cannot do without, by tag, with the name the editor gives it.</summary>
    public static readonly (string Tag, string Name)[] Required =
        [("StartLinePoint", "start point"), ("Platform", "platform"), ("Player", "character"), ("Finish", "finish")];

    private readonly Stack<(string Json, ItemRef? Selected)> _undo = new(), _redo = new();

    // The text SavePath held when it was opened or last saved (null: no file), so a file changed since is not lost.
    private string? _onDisk;

    /// <param name="onDisk">What <paramref name="savePath"/> holds now; null when there is no such file.</param>
    public EditorSession(LevelDocument document, int playsAs, string savePath, string displayName, string? onDisk = null)
    {
        Document = document;
        PlaysAs = playsAs;
        SavePath = savePath;
        DisplayName = displayName;
        Saved = document.ToJson();
        _onDisk = onDisk;
    }

    /// <summary>Why saving would replace a file this session did not write or open (another level, or the same one
    /// changed since); null when SAVE may write.</summary>
    public string? Conflict()
    {
        string? now;
        try { now = File.Exists(SavePath) ? File.ReadAllText(SavePath) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return now is not null && now != _onDisk ? $"{DisplayName} was changed outside this editor: press SAVE again to replace it." : null;
    }

    public LevelDocument Document { get; private set; }
    /// <summary>The build index the level plays as (its label, tutorial and next level).</summary>
    public int PlaysAs { get; }
    /// <summary>The file Save writes.</summary>
    public string SavePath { get; private set; }
    /// <summary>How errors and the title name the level.</summary>
    public string DisplayName { get; private set; }
    public ItemRef? Selected { get; set; }
    /// <summary>The rest of a box selection or of a paste: they move, copy and go with <see cref="Selected"/>.</summary>
    public List<ItemRef> Also { get; } = new();
    /// <summary>Where EXIT goes; the editor's scene loader's choice (the start screen) when null.</summary>
    public Action? OnLeave { get; init; }
    public bool Snap { get; set; } = true;
    /// <summary>What the status line says when the editor opens (the default hint when null).</summary>
    public string? Greeting { get; init; }
    /// <summary>How far the editor's view is moved from the player's (world units) and how much nearer (1: as the player sees it).</summary>
    public Vector2 Pan { get; set; }
    public float Zoom { get; set; } = 1;
    /// <summary>Whether the palette and the status line are folded away.</summary>
    public bool Folded { get; set; }
    public float Grid { get; set; } = 0.25f;
    /// <summary>The text of the last save (or of the file as opened).</summary>
    public string Saved { get; private set; }
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public bool Dirty => Document.ToJson() != Saved;

    /// <summary>Changes the document as one step of the undo history.</summary>
    public void Edit(Action<LevelDocument> change)
    {
        _undo.Push((Document.ToJson(), Selected));
        _redo.Clear();
        change(Document);
    }

    public bool Undo() => Step(_undo, _redo);
    public bool Redo() => Step(_redo, _undo);

    private bool Step(Stack<(string Json, ItemRef? Selected)> from, Stack<(string Json, ItemRef? Selected)> to)
    {
        if (from.Count == 0) return false;
        to.Push((Document.ToJson(), Selected));
        var (json, selected) = from.Pop();
        Document = LevelDocument.Parse(json);
        Selected = selected;
        Also.Clear();
        return true;
    }

    /// <summary>The player's own level this session edits, when what is on screen is exactly its file: playing it
    /// then can verify it. Null for a level of the game, a new level not saved yet, or unsaved changes.</summary>
    public Client.UserLevel? Proves(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!LevelFiles.InLevelsFolder(runtime.DataDirectory, SavePath) || Dirty || _onDisk is null || _onDisk != Saved) return null;
        return new Client.UserLevel(SavePath, Path.GetFileNameWithoutExtension(SavePath));
    }

    /// <summary>Builds the level as the game would; throws <see cref="ContentException"/> for bad content.</summary>
    public Scene Build(Runtime runtime) => runtime.Content.BuildSceneFromJson(DisplayName, Document.ToJson(), PlaysAs);

    /// <summary>The required objects <paramref name="scene"/> lacks, by name; empty when it has them all.</summary>
    public static List<string> Missing(Scene scene)
    {
        var tags = scene.AllNodes().Select(n => n.Tag).ToHashSet();
        return Required.Where(r => !tags.Contains(r.Tag)).Select(r => r.Name).ToList();
    }

    /// <summary>Why the level cannot be saved or played now, or null when it can.</summary>
    public string? Problem(Runtime runtime)
    {
        Scene scene;
        try { scene = Build(runtime); }
        catch (ContentException e) { return e.Message; }
        var missing = Missing(scene);
        return missing.Count == 0 ? null : "The level has no " + string.Join(", no ", missing) + ".";
    }

    /// <summary>Writes the document to <see cref="SavePath"/>; null when saved, else why not.</summary>
    public string? Save(Runtime runtime)
    {
        if (Problem(runtime) is { } problem) return "Cannot save: " + problem;
        string json = Document.ToJson();
        try { Framework.AtomicFile.Write(SavePath, System.Text.Encoding.UTF8.GetBytes(json)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Cannot save {SavePath}: {e.Message}";
        }
        Saved = json;
        _onDisk = json;
        return null;
    }

    /// <summary>Saves as a new level of the player's own, "MyLevel&lt;n&gt;" in the levels folder, and edits that from then on.</summary>
    public string? SaveAsNew(Runtime runtime)
    {
        string old = SavePath, oldName = DisplayName;
        string? oldSceneName = Document.Name;
        var oldDisk = _onDisk;
        SavePath = LevelFiles.NewLevelFile(runtime.DataDirectory);
        _onDisk = null;
        DisplayName = LevelFiles.DisplayName(SavePath);
        Document.Name = Path.GetFileNameWithoutExtension(SavePath);
        if (Save(runtime) is { } problem)
        {
            (SavePath, DisplayName, _onDisk) = (old, oldName, oldDisk);
            Document.Name = oldSceneName;
            return problem;
        }
        return null;
    }
}
