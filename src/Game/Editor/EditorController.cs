using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;
using LevelOrigin = Client.LevelOrigin;
using OwnLevelFiles = Client.OwnLevelFiles;
using UserLevels = Client.UserLevels;

namespace Editor;

/// <summary>
/// Runs the editor: shows the level frozen beside its own scene, and turns the finger and the keys into edits of the
/// session's document. Drag from the palette to place, drag an object to move it, drag the round handle to turn it
/// and the square one to stretch it.
/// </summary>
public sealed partial class EditorController : Behaviour
{
    /// <summary>
    /// Both are screen pixels: the distance from a handle's centre that still grabs it, and the
    /// margin Pick adds around a box so thin objects can be hit.
    /// </summary>
    const float HandleReach = 24f, PickSlack = 6f;

    enum Gesture { None, Place, Move, Rotate, Scale, Box, Try }

    internal EditorSession Session = null!;
    internal EditorView View = null!;

    Scene? _preview;
    Gesture _gesture;
    PaletteEntry? _placing;
    Vector2 _downWorld, _downScreen;
    // Set once the finger has travelled past a tap; a tap selects and never moves (even off the grid).
    bool _dragged;
    const float TapTravel = 6f;
    readonly List<(SceneNode Node, Vector3 Start)> _moving = new();
    Quaternion _startRotation;
    // TRY is on: the next tap on the level plays it from there.
    bool _trying;
    // A command that drops unsaved changes waits for a second press.
    string? _armed;
    Vector3 _startScale;

    /// <summary>The frozen level on show; rebuilt from the document after every edit.</summary>
    public Scene? Preview => _preview;

    protected override void OnCreated()
    {
        foreach (var (name, button) in View.Buttons) button.AddListener(() => Press(name));
        for (int i = 0; i < EditorView.PropRows; i++)
        {
            int row = i;
            View.PropRow[i].Minus.AddListener(() => Tune(row, -1));
            View.PropRow[i].Plus.AddListener(() => Tune(row, 1));
        }
        Say(Session.Greeting);
        Rebuild();
        View.Light("GRID", Session.Snap);
        View.Fold(Session.Folded);
    }

    protected override void OnDestroyed()
    {
        // The preview is a scene of its own, so it does not go away with this node and has to be
        // unloaded here.
        if (_preview is { IsLoaded: true } p) Engine.UnloadScene(p);
    }

    protected override void OnFrame()
    {
        var mouse = Engine.GetService<Mouse>();
        ReadView(Engine.GetService<Keyboard>(), mouse);
        // A level file dropped on the window comes in as a level of the player's own.
        if (mouse is { DroppedFiles.Count: > 0 }) Open(LevelExchange.ImportFile(Engine, mouse.DroppedFiles[0]));
        if (Engine.GetService<Keyboard>() is { } keys)
        {
            if (keys.WasPressed(Key.Delete)) Press("DELETE");
            if (keys.WasPressed(Key.Undo)) Press("UNDO");
            if (keys.WasPressed(Key.Redo)) Press("REDO");
            if (keys.WasPressed(Key.G)) Press("GRID");
            if (keys.WasPressed(Key.Escape)) Select(null);
            ReadClipboardKeys(keys);
        }
        if (Engine.GetService<TouchInput>() is { } input && input.TryGetFirstTouch(out var touch))
        {
            if (touch.Phase == TouchPhase.Began) Begin(touch.Position);
            else if (touch.IsActive) Drag(touch.Position);
            else End(touch.Position, touch.Phase == TouchPhase.Canceled);
        }
        ShowSelection();
        ShowFrames();
        ShowProperties();
    }

    // ---- the selected object's values ----

    IReadOnlyList<Property> Tunable() =>
        Session.Selected is { Child: >= 0 } s && Session.Also.Count == 0 ? Properties.Of(Session.Document.Get(s)) : [];

    void ShowProperties()
    {
        var props = Tunable();
        View.Props.SetActive(props.Count > 0 && !Session.Folded);
        if (props.Count == 0 || Session.Document.Get(Session.Selected!.Value) is not { } node) return;
        for (int i = 0; i < EditorView.PropRows; i++)
        {
            var (row, label, value, _, _) = View.PropRow[i];
            row.SetActive(i < props.Count);
            if (i >= props.Count) continue;
            label.Text = props[i].Label;
            value.Text = props[i].Show(props[i].Get(node));
        }
    }

    /// <summary>Steps the selected object's value in row <paramref name="row"/> of the panel.</summary>
    public void Tune(int row, int steps)
    {
        var props = Tunable();
        if (row >= props.Count || Session.Selected is not { } item) return;
        var prop = props[row];
        Session.Edit(d => { if (d.Get(item) is { } o) prop.Nudge(o, steps); });
        Rebuild();
        if (Session.Document.Get(item) is { } now) Say($"{prop.Label.ToLowerInvariant()}: {prop.Show(prop.Get(now))}");
    }

    /// <summary>Runs a toolbar command by its label.</summary>
    public void Press(string tool)
    {
        string? armed = _armed;
        _armed = null;
        switch (tool)
        {
            case "PLAY": Play(); break;
            case "SAVE" when armed != tool && Session.Conflict() is { } conflict:
                _armed = tool;
                Refuse(conflict);
                break;
            case "SAVE": Report(Session.Save(Engine), "Saved " + Session.SavePath); break;
            case "SAVE AS": Report(Session.SaveAsNew(Engine), "Saved as " + Session.SavePath); break;
            case "EXPORT":
                string exported = LevelExchange.Export(Engine, Session);
                Report(exported.StartsWith("Cannot", StringComparison.Ordinal) ? exported : null, exported);
                break;
            case "IMPORT" when Session.Dirty && armed != tool:
                _armed = tool;
                Say("Unsaved changes: press IMPORT again to drop them.");
                break;
            case "IMPORT": Open(LevelExchange.ImportCode(Engine, Engine.GetService<IClipboard>()?.Text)); break;
            case "NEW" or "EXIT" when Session.Dirty && armed != tool:
                _armed = tool;
                Say($"Unsaved changes: press {tool} again to drop them.");
                break;
            case "NEW": LevelEditor.OpenNewLevel(Engine, Session.OnLeave); break;
            case "EXIT": Leave(); break;
            case "UNDO": if (Session.Undo()) { Rebuild(); Say("Undone."); } break;
            case "REDO": if (Session.Redo()) { Rebuild(); Say("Redone."); } break;
            case "DELETE": Delete(); break;
            case "FIT": ResetView(); break;
            case "TRY":
                _trying = !_trying;
                View.Light("TRY", _trying);
                Say(_trying ? "Tap where the ride should start: the level plays from there (a try proves nothing)." : null);
                break;
            case "HIDE":
                Session.Folded = !Session.Folded;
                View.Fold(Session.Folded);
                break;
            case "GRID":
                Session.Snap = !Session.Snap;
                View.Light("GRID", Session.Snap);
                Say(Session.Snap ? $"Snapping to a {Session.Grid:0.##} grid." : "Grid off.");
                break;
        }
    }

    // An imported level opens at once; a refused one is said on the status line and in the log.
    void Open(LevelExchange.Imported imported)
    {
        if (imported.Path is null) { Say(imported.Message); return; }
        LevelEditor.OpenFile(Engine, imported.Path, Session.OnLeave, imported.Message);
    }

    void Leave()
    {
        if (Session.OnLeave is { } leave) leave();
        else Engine.Scenes.LeaveOutside();
    }

    void Play()
    {
        if (Session.Problem(Engine) is { } problem)
        {
            Refuse("Cannot play: " + problem);
            return;
        }
        var session = Session;
        var runtime = Engine;
        string json = session.Document.ToJson();
        // A saved level of the player's own plays as My levels plays it, so a win is kept as its proof.
        if (session.Proves(runtime) is { } own)
        {
            runtime.Log.Info($"Editor: playing {session.DisplayName}; a win verifies it");
            runtime.Scenes.LoadOutside(() => UserLevels.Build(runtime, own), () => LevelEditor.Show(runtime, session));
            return;
        }
        runtime.Log.Info($"Editor: playing {session.DisplayName} as level {session.PlaysAs}");
        runtime.Scenes.LoadOutside(() => runtime.Content.BuildSceneFromJson(session.DisplayName, json, session.PlaysAs),
            () => LevelEditor.Show(runtime, session));
    }

    // Plays a copy of the level with the start, the platform and the rider moved to at: for trying a part of the
    // level without riding to it. The document stays as it is, and a win there verifies nothing.
    void PlayFrom(Vector3 at)
    {
        _trying = false;
        View.Light("TRY", false);
        if (Session.Problem(Engine) is { } problem)
        {
            Refuse("Cannot play: " + problem);
            return;
        }
        var copy = LevelDocument.Parse(Session.Document.ToJson());
        if (copy.Start is not { } start || copy.Get(start) is not { } point) return;
        var shift = new Vector3(Snapped(new Vector2(at.X, at.Y)), 0) - LevelDocument.ReadVector(point, "position", Vector3.Zero) * new Vector3(1, 1, 0);
        foreach (int root in copy.StartRoots())
            if (copy.Get(new ItemRef(root, -1)) is { } o) LevelDocument.WriteVector(o, "position", LevelDocument.ReadVector(o, "position", Vector3.Zero) + shift);
        var session = Session;
        var runtime = Engine;
        string json = copy.ToJson();
        runtime.Log.Info(System.FormattableString.Invariant($"Editor: trying {session.DisplayName} from ({at.X:0.##}, {at.Y:0.##})"));
        runtime.Scenes.LoadOutside(() => runtime.Content.BuildSceneFromJson(session.DisplayName, json, session.PlaysAs), () => LevelEditor.Show(runtime, session));
    }

    void Delete()
    {
        if (Session.Selected is null) { Say("Select something to delete."); return; }
        // Last first, so the places of the others stay right while they go.
        var doomed = Selection().Where(i => i.Child >= 0).OrderByDescending(i => i.Root).ThenByDescending(i => i.Child).ToList();
        if (doomed.Count == 0) { Say("The start moves but stays."); return; }
        Session.Edit(d => { foreach (var item in doomed) d.Remove(item); });
        Select(null);
        Rebuild();
        Say(doomed.Count == 1 ? "Deleted." : $"Deleted {doomed.Count}.");
    }

    /// <summary>
    /// A null problem means success. The title is rewritten in both cases, since saving can change
    /// the name and the unsaved mark.
    /// </summary>
    void Report(string? problem, string done)
    {
        if (problem is null) Say(done); else Refuse(problem);
        View.Title.Text = Title();
    }

    // Refusals go to the screen and, once each, to the log.
    void Refuse(string message)
    {
        Log.Warning("Editor: " + message);
        Say(message);
    }

    void Say(string? status)
    {
        View.Status.Text = status ?? "Drag from the palette to place; drag to move.";
    }

    void Select(ItemRef? item)
    {
        Session.Selected = item;
        Session.Also.Clear();
    }

    // ---- the finger ----

    void Begin(Vector2 screen)
    {
        _gesture = Gesture.None;
        var down = World(screen);
        _downWorld = new Vector2(down.X, down.Y);
        _downScreen = screen;
        _dragged = false;
        for (int i = 0; i < View.PaletteCells.Count; i++)
        {
            if (!View.PaletteCells[i].ContainsScreenPoint(screen)) continue;
            _placing = Palette.Entries[i];
            _gesture = Gesture.Place;
            View.Ghost.Text = _placing.Label;
            return;
        }
        if (UiEventSystem.Current(Engine) is { } events && events.IsPointerOverUi(screen)) return;
        if (_trying) { _gesture = Gesture.Try; return; }
        if (Session.Selected is { Child: >= 0 } sel && Session.Also.Count == 0 && Box(sel) is { } box && NodeOf(sel) is { } node)
        {
            if (Vector2.Distance(screen, View.RotateAt(box)) <= HandleReach)
            {
                _gesture = Gesture.Rotate;
                _startRotation = node.Transform.LocalRotation;
                return;
            }
            if (Vector2.Distance(screen, View.ScaleAt(box)) <= HandleReach)
            {
                _gesture = Gesture.Scale;
                _startScale = node.Transform.LocalScale;
                return;
            }
        }
        var hit = Pick(screen);
        if (hit is null)
        {
            // Empty level: a drag boxes objects in, a tap lets the selection go.
            Select(null);
            _gesture = Gesture.Box;
            return;
        }
        // A drag of any selected object moves the whole selection; another object is picked alone.
        if (!IsSelected(hit.Value)) Select(hit);
        else if (Session.Selected != hit)
        {
            var rest = Selection().Where(i => i != hit).ToList();
            SelectAll([hit.Value, .. rest]);
        }
        _gesture = Gesture.Move;
        _moving.Clear();
        foreach (var item in Selection())
            foreach (var n in Followers(item)) _moving.Add((n, n.Transform.LocalPosition));
    }

    void Drag(Vector2 screen)
    {
        _dragged |= Vector2.Distance(screen, _downScreen) > TapTravel;
        if (!_dragged) return;
        var world = World(screen);
        switch (_gesture)
        {
            case Gesture.Box:
                ShowBoxing(screen);
                break;
            case Gesture.Place:
                View.Ghost.Node.SetActive(true);
                View.Ghost.Frame!.ScreenPosition = screen - new Vector2(0, 50);
                break;
            case Gesture.Move:
                var delta = MoveDelta(world);
                foreach (var (node, start) in _moving) node.Transform.LocalPosition = start + delta;
                break;
            case Gesture.Rotate when Selected() is { } node:
                node.Transform.LocalRotation = Quaternion.Concatenate(_startRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Turn(node, world) * MathUtil.Deg2Rad));
                break;
            case Gesture.Scale when Selected() is { } node:
                node.Transform.LocalScale = Stretch(node, world);
                break;
        }
    }

    void End(Vector2 screen, bool canceled)
    {
        var gesture = _gesture;
        _gesture = Gesture.None;
        View.Ghost.Node.SetActive(false);
        ShowBoxing(screen);
        if (canceled) { Rebuild(); return; }
        _dragged |= Vector2.Distance(screen, _downScreen) > TapTravel;
        if (gesture == Gesture.Try)
        {
            PlayFrom(Clamped(World(screen)));
            return;
        }
        if (!_dragged && gesture != Gesture.Place) return;
        var world = World(screen);
        switch (gesture)
        {
            case Gesture.Place when _placing is { } entry:
                bool overUi = UiEventSystem.Current(Engine) is { } events && events.IsPointerOverUi(screen);
                if (overUi) break;
                if (entry.Template == Palette.Finish && HasFinish())
                {
                    Say("The level has a finish: drag it to move it.");
                    break;
                }
                var clamped = Clamped(world);
                var at = Snapped(new Vector2(clamped.X, clamped.Y));
                ItemRef added = default;
                Session.Edit(d => added = d.Add(entry.Group, entry.Make(d, at)));
                Session.Selected = added;
                Rebuild();
                Say($"Placed {entry.Label.ToLowerInvariant()}.");
                break;
            case Gesture.Box:
                var boxed = InBox(_downScreen, screen);
                SelectAll(boxed);
                Say(boxed.Count == 0 ? "Nothing in the box." : $"{boxed.Count} selected: drag one to move them all.");
                break;
            case Gesture.Move when Session.Selected is { } item:
                // Let go over a bar, a piece would sit where no finger reaches it: it goes back instead.
                if (OverUi(screen))
                {
                    Rebuild();
                    Say("Moves end on the level, not on the bars: put back.");
                    break;
                }
                var delta = MoveDelta(world);
                if (delta == Vector3.Zero) break;
                var roots = Selection().SelectMany(i => i.Child < 0 ? Session.Document.StartRoots().Select(r => new ItemRef(r, -1)) : [i]).Distinct().ToList();
                Session.Edit(d =>
                {
                    foreach (var r in roots)
                        if (d.Get(r) is { } o) LevelDocument.WriteVector(o, "position", LevelDocument.ReadVector(o, "position", Vector3.Zero) + delta);
                });
                Rebuild();
                break;
            case Gesture.Rotate when Session.Selected is { } item && Selected() is { } node:
                var turned = node.Transform.LocalRotation;
                if (turned == _startRotation) break;
                Session.Edit(d => { if (d.Get(item) is { } o) LevelDocument.WriteVector(o, "rotation", Tidy(MathUtil.ToEulerDegrees(turned))); });
                Rebuild();
                break;
            case Gesture.Scale when Session.Selected is { } item && Selected() is { } node:
                var scale = node.Transform.LocalScale;
                if (scale == _startScale) break;
                // Ground grows as a box of a new size, so its grass keeps its thickness; anything else scales.
                Session.Edit(d =>
                {
                    if (d.Get(item) is not { } o) return;
                    if (!Terrain.Resize(o, new Vector2(scale.X / _startScale.X, scale.Y / _startScale.Y))) LevelDocument.WriteVector(o, "scale", scale);
                });
                Rebuild();
                break;
        }
        _placing = null;
    }

    /// <summary>
    /// Asks the preview and not the document, so it relies on the Rebuild that follows each edit.
    /// </summary>
    bool HasFinish() => _preview is { } p && p.AllNodes().Any(n => n.Tag == "Finish");

    Vector3 MoveDelta(Vector3 world)
    {
        if (_moving.Count == 0) return Vector3.Zero;
        var raw = world - new Vector3(_downWorld.X, _downWorld.Y, 0);
        var start = _moving[0].Start;
        var target = Snapped(new Vector2(start.X + raw.X, start.Y + raw.Y));
        // Nothing leaves the level's area, on the grid or off it.
        var inside = Clamped(new Vector3(target, 0));
        if (inside.X != target.X || inside.Y != target.Y) target = new Vector2(inside.X, inside.Y);
        return new Vector3(target.X - start.X, target.Y - start.Y, 0);
    }

    // Degrees turned about the screen's axis since the finger went down, in 15 degree steps on the grid.
    float Turn(SceneNode node, Vector3 world)
    {
        var c = node.Transform.Position;
        float a0 = MathF.Atan2(_downWorld.Y - c.Y, _downWorld.X - c.X), a = MathF.Atan2(world.Y - c.Y, world.X - c.X);
        // Crossing the 180 degree seam adds a full turn, which does no harm: from 170 to -170
        // gives -340, the same rotation as 20. Snapped, these become -345 and 15, again the same.
        float deg = (a - a0) * MathUtil.Rad2Deg;
        // The amount turned is rounded, not the final angle: an object at 10 degrees goes to 25.
        return Session.Snap ? MathF.Round(deg / 15f) * 15f : deg;
    }

    // Stretches along the object's own axes by how far the handle moved from its centre.
    Vector3 Stretch(SceneNode node, Vector3 world)
    {
        var c = node.Transform.Position;
        var right = Vector3.Transform(Vector3.UnitX, node.Transform.Rotation);
        float angle = MathF.Atan2(right.Y, right.X);
        Vector2 Local(Vector2 v) => new(v.X * MathF.Cos(-angle) - v.Y * MathF.Sin(-angle), v.X * MathF.Sin(-angle) + v.Y * MathF.Cos(-angle));
        var d0 = Local(_downWorld - new Vector2(c.X, c.Y));
        var d = Local(new Vector2(world.X - c.X, world.Y - c.Y));
        float uniform = d.Length() / MathF.Max(d0.Length(), 1e-3f);
        float sx = MathF.Abs(d0.X) < 0.25f ? uniform : MathF.Abs(d.X) / MathF.Abs(d0.X);
        float sy = MathF.Abs(d0.Y) < 0.25f ? uniform : MathF.Abs(d.Y) / MathF.Abs(d0.Y);
        // A round hitbox cannot follow an ellipse: saws, coins and other round things stretch evenly.
        if (IsRound(node)) sx = sy = uniform;
        float Step(float v) => Math.Clamp(Session.Snap ? MathF.Max(0.05f, MathF.Round(v / 0.05f) * 0.05f) : v, 0.05f, 40f);
        return new Vector3(Step(_startScale.X * sx), Step(_startScale.Y * sy), _startScale.Z);
    }

    static bool IsRound(SceneNode node) =>
        node.SelfAndDescendants().Any(n => n.GetComponent<Engine.Physics.SphereCollider>() is not null || n.GetComponent<Engine.Physics.CapsuleCollider>() is not null);

    /// <summary>
    /// Needs a grid size other than zero. MathF.Round takes halves to the even number: on a grid of
    /// 1, 0.5 goes to 0 and 1.5 to 2.
    /// </summary>
    Vector2 Snapped(Vector2 p) =>
        Session.Snap ? new Vector2(MathF.Round(p.X / Session.Grid) * Session.Grid, MathF.Round(p.Y / Session.Grid) * Session.Grid) : p;

    static Vector3 Tidy(Vector3 euler)
    {
        // Brings angles above 180 down by a turn, so 270 is written as -90, and clears rounding
        // noise near 0 and 360.
        static float Wrap(float a) => MathF.Abs(a) < 1e-3f || MathF.Abs(a - 360f) < 1e-3f ? 0f : a > 180f ? a - 360f : a;
        return new Vector3(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z));
    }

    // ---- the level on show ----

    /// <summary>Builds the frozen level from the document afresh; a document that does not build keeps the last one.</summary>
    public void Rebuild()
    {
        Scene built;
        try { built = Session.Build(Engine); }
        catch (ContentException e)
        {
            Refuse(e.Message);
            return;
        }
        built.Frozen = true;
        // The level's own screens and buttons belong to play, not to editing.
        foreach (var n in built.AllNodes())
            if (n.GetComponent<Canvas>() is not null || n.GetComponent<UiEventSystem>() is not null) n.SetActive(false);
        if (_preview is { IsLoaded: true } p) Engine.UnloadScene(p);
        Engine.AddScene(built);
        _preview = built;
        TakeCamera();
        if (Session.Selected is { } sel && NodeOf(sel) is null) Select(null);
        Session.Also.RemoveAll(i => NodeOf(i) is null);
        View.Title.Text = Title();
    }

    string Title() => Session.Proves(Engine) is { } own
        ? $"{Session.DisplayName} · {(OwnLevelFiles.IsVerified(Engine, LevelOrigin.OfOwn(Engine, own.Name)!) ? "verified" : "not verified: win it to verify")}"
        : $"{Session.DisplayName}{(Session.Dirty ? " *" : "")} · plays as level {Session.PlaysAs}";

    SceneNode? Selected() => Session.Selected is { } s ? NodeOf(s) : null;

    /// <summary>The node on show for a document item.</summary>
    public SceneNode? NodeOf(ItemRef item)
    {
        // An index past the end yields null and not an error, because a reference can outlive its
        // item.
        if (_preview is null || item.Root < 0 || item.Root >= _preview.Roots.Count) return null;
        var root = _preview.Roots[item.Root];
        if (item.Child < 0) return root;
        return item.Child < root.ChildCount ? root.GetChild(item.Child) : null;
    }

    /// <summary>
    /// A child stands for itself alone. For the start, every start root is returned whichever one
    /// was hit, so they are boxed and dragged together.
    /// </summary>
    IEnumerable<SceneNode> Followers(ItemRef item)
    {
        if (item.Child >= 0) { if (NodeOf(item) is { } n) yield return n; yield break; }
        foreach (var r in Session.Document.StartRoots())
            if (NodeOf(new ItemRef(r, -1)) is { } n) yield return n;
    }

    ItemRef? Pick(Vector2 screen)
    {
        ItemRef? best = null;
        float bestArea = float.MaxValue;
        foreach (var item in Session.Document.Items())
        {
            if (Box(item) is not { } b) continue;
            if (screen.X < b.X - PickSlack || screen.X > b.X + b.Width + PickSlack || screen.Y < b.Y - PickSlack || screen.Y > b.Y + b.Height + PickSlack) continue;
            // A turned slab's screen box covers much sky: the finger must be on one of its pieces.
            if (!OnPiece(item, screen)) continue;
            float area = b.Width * b.Height;
            if (area < bestArea) { best = item; bestArea = area; }
        }
        return best;
    }

    // Whether the finger is on one of the item's meshes (in that mesh's own axes, a few pixels of slack), or on a
    // figure or collider drawn without a mesh of its own.
    bool OnPiece(ItemRef item, Vector2 screen)
    {
        if (Camera.Main(Engine) is not { } cam) return false;
        var at = World(screen);
        float slack = PickSlack * 2 * cam.OrthographicSize / Math.Max(1, Engine.Screen.Height);
        bool meshes = false;
        foreach (var node in Followers(item))
            foreach (var n in node.SelfAndDescendants())
            {
                if (!n.ActiveInHierarchy) continue;
                if (n.GetComponentInParent<SkinnedMeshRenderer>() is not null) return true;
                foreach (var c in n.Components)
                {
                    if (c is not MeshRenderer mr || !Matrix4x4.Invert(mr.LocalToWorld, out var toLocal)) continue;
                    meshes = true;
                    var local = Vector3.Transform(at, toLocal);
                    var half = HalfExtents(mr.Mesh);
                    // The slack is in world units; the mesh's own axes may be scaled.
                    var scale = new Vector3(new Vector3(mr.LocalToWorld.M11, mr.LocalToWorld.M12, mr.LocalToWorld.M13).Length(),
                        new Vector3(mr.LocalToWorld.M21, mr.LocalToWorld.M22, mr.LocalToWorld.M23).Length(), 1);
                    if (MathF.Abs(local.X) <= half.X + slack / MathF.Max(scale.X, 1e-4f) && MathF.Abs(local.Y) <= half.Y + slack / MathF.Max(scale.Y, 1e-4f)) return true;
                }
            }
        return !meshes;
    }

    /// <summary>The screen box (pixels, origin top-left) around what an item draws; null when it draws nothing.</summary>
    public UiRect? Box(ItemRef item)
    {
        if (Camera.Main(Engine) is not { } cam) return null;
        // Starts inside out, so the first projected corner replaces both limits.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var node in Followers(item))
            foreach (var n in node.SelfAndDescendants())
            {
                if (!n.ActiveInHierarchy) continue;
                foreach (var c in n.Components)
                {
                    // Skinned figures get a fixed half size around their node. A collider counts
                    // just where no mesh is drawn, with its centre offset applied before the
                    // node's own transform.
                    if (c is MeshRenderer mr) Add(cam, mr.LocalToWorld, HalfExtents(mr.Mesh), ref min, ref max, ref any);
                    else if (c is SkinnedMeshRenderer) Add(cam, n.Transform.LocalToWorld, new Vector3(0.35f), ref min, ref max, ref any);
                    else if (c is Engine.Physics.BoxCollider box && n.GetComponent<MeshRenderer>() is null)
                        Add(cam, Matrix4x4.CreateTranslation(box.Center) * n.Transform.LocalToWorld, box.Size / 2, ref min, ref max, ref any);
                }
                // Skinned parts hang off bones: every bone of a skinned figure counts.
                if (n != node && n.GetComponentInParent<SkinnedMeshRenderer>() is not null && n.GetComponent<MeshRenderer>() is null)
                    Add(cam, n.Transform.LocalToWorld, new Vector3(0.25f), ref min, ref max, ref any);
            }
        return any ? UiRect.FromMinMax(min, max) : null;
    }

    /// <summary>
    /// Widens the screen limits by a box's eight projected corners; with rotation or perspective,
    /// any of them may be the outermost. The bits of i choose the signs: 5 is +X, -Y, +Z.
    /// </summary>
    static void Add(Camera cam, Matrix4x4 toWorld, Vector3 half, ref Vector2 min, ref Vector2 max, ref bool any)
    {
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var s = cam.WorldToScreenPoint(Vector3.Transform(corner, toWorld));
            var p = new Vector2(s.X, s.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        any = true;
    }

    /// <summary>
    /// Half sizes in the mesh's own space. The saw disc has its thickness along Z; shapes that fall
    /// to the last case have their height along Y.
    /// </summary>
    static Vector3 HalfExtents(MeshRecipe m) => m.Shape switch
    {
        MeshShape.Box or MeshShape.Quad => m.Size / 2,
        MeshShape.Sphere => new Vector3(m.Radius),
        MeshShape.SawDisc => new Vector3(m.Radius, m.Radius, m.Height / 2),
        _ => new Vector3(m.Radius, m.Height / 2, m.Radius),
    };

    // The start only moves: no handles for it.
    void ShowSelection()
    {
        bool shown = _gesture != Gesture.Place;
        View.ShowSelection(shown && Session.Selected is { } s ? Box(s) : null, Session.Selected is { Child: >= 0 } && Session.Also.Count == 0);
        View.ShowMore(shown ? Session.Also.Select(Box).OfType<UiRect>().ToList() : []);
    }

    // The finger on the level's plane (z = 0).
    Vector3 World(Vector2 screen)
    {
        if (Camera.Main(Engine) is not { } cam) return Vector3.Zero;
        var ray = cam.ScreenPointToRay(screen);
        // A ray nearly parallel to the plane would divide by almost zero below, so the ray's
        // origin is used, flattened to z = 0.
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return new Vector3(ray.Origin.X, ray.Origin.Y, 0);
        // Solves origin.Z + t * direction.Z = 0: from z = -10 with direction 1, t is 10.
        float t = -ray.Origin.Z / ray.Direction.Z;
        return ray.Origin + ray.Direction * t;
    }
}
