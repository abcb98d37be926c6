using System.Numerics;
using Editor;
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Scenarios;

namespace Game.Tests.Editor;

/// <summary>
/// The game with the level editor open on a level, on a copy of the content (so a save never reaches the
/// repository), driven by the scripted finger and keys.
/// </summary>
sealed class EditorRun : IDisposable
{
    readonly ContentCopy _content = new();

    public EditorRun(int level)
    {
        Game = new GameRun(0, contentRoot: _content.Root);
        Game.Run(1);
        Assert.True(LevelEditor.TryOpen(Game.Runtime, level));
        Game.Run(2);
    }

    public GameRun Game { get; }
    public EditorController Editor => Game.Runtime.FindComponent<EditorController>() ?? throw new InvalidOperationException("the editor is not open");
    public EditorSession Session => Editor.Session;
    public LevelDocument Document => Session.Document;
    public string Status => Editor.View.Status.Text;
    Camera Camera => Camera.Main(Game.Runtime)!;

    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The point of the level's plane under a screen point.</summary>
    public Vector3 WorldOf(Vector2 screen)
    {
        var ray = Camera.ScreenPointToRay(screen);
        return ray.Origin + ray.Direction * (-ray.Origin.Z / ray.Direction.Z);
    }

    /// <summary>Where an item of the document is drawn, in screen pixels.</summary>
    public Vector2 ScreenOf(ItemRef item) => ScreenOf(Editor.NodeOf(item)!.Transform.Position);

    public Vector2 PaletteCell(string label) => Game.ScreenPointOf("EditorCanvas/Palette/" + label.Replace(" ", ""));

    public void Drag(Vector2 from, Vector2 to)
    {
        Game.Finger.Drag([from, to], 1500f);
        Game.RunUntil(() => Game.Finger.IsIdle, 300);
        Game.Run(2);
    }

    public void Tap(Vector2 at) => Drag(at, at);

    /// <summary>Taps a toolbar button by its label.</summary>
    public void Press(string tool) => Tap(Game.ScreenPointOf("EditorCanvas/Toolbar/" + tool.Replace(" ", "")));

    public void Key(Engine.Input.Key key)
    {
        Game.Keys.Press(key);
        Game.Run(2);
    }

    /// <summary>The document's items of one group, by name.</summary>
    public List<(ItemRef Item, string Name)> InGroup(string group) =>
        Document.Items().Where(i => i.Child >= 0 && Document.NameOf(new ItemRef(i.Root, -1)) == group)
            .Select(i => (i, Document.NameOf(i))).ToList();

    public Vector3 Position(ItemRef item) => LevelDocument.ReadVector(Document.Get(item)!, "position", Vector3.Zero);

    /// <summary>Each node of a built scene as "path @ position", for comparing two builds.</summary>
    public static List<string> Shape(Scene scene) =>
        scene.AllNodes().Select(n => $"{n.Path} {n.Tag} @ {n.Transform.Position} {n.Transform.LocalScale}").ToList();

    public void Dispose()
    {
        Game.Dispose();
        _content.Dispose();
    }
}
