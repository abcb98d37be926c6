using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;
using Framework;

namespace Editor;

// The editor's own view of the level: panned and zoomed (wheel, middle drag, arrows, + and -, Home), with the level's
// area and the player's screen drawn, so a piece never lands where no one can reach it.
public sealed partial class EditorController
{
    const float MinZoom = 0.25f, MaxZoom = 4f, WheelStep = 1.15f, KeyStep = 1.25f, KeyPan = 0.1f;

    Vector3 _home;
    float _homeSize = 10f;
    bool _middle;
    Vector3 _grabbed;

    // Takes the framing a player gets (FixCamera's, worked out here: it sets it on the level's first frame, and the
    // editor's view is laid over it every frame after).
    void TakeCamera()
    {
        if (Camera.Main(Engine) is not { } cam) return;
        _home = cam.Node.Transform.Position;
        _homeSize = cam.OrthographicSize;
        if (cam.Node.GetComponent<FixCamera>() is { } fix)
        {
            var screen = Engine.Screen;
            _homeSize = FixCamera.IsTablet(screen) ? fix.sceneWidth : fix.sceneWidth / screen.Width * 0.5f * screen.Height;
        }
        ApplyView();
    }

    void ApplyView()
    {
        if (Camera.Main(Engine) is not { } cam) return;
        cam.Node.Transform.Position = _home + new Vector3(Session.Pan, 0);
        cam.OrthographicSize = _homeSize / Session.Zoom;
    }

    void ReadView(Keyboard? keys, Mouse? mouse)
    {
        ApplyView();
        if (keys is not null)
        {
            float step = KeyPan * 2 * _homeSize / Session.Zoom;
            if (keys.WasPressed(Key.Left)) PanBy(new Vector2(-step, 0));
            if (keys.WasPressed(Key.Right)) PanBy(new Vector2(step, 0));
            if (keys.WasPressed(Key.Up)) PanBy(new Vector2(0, step));
            if (keys.WasPressed(Key.Down)) PanBy(new Vector2(0, -step));
            var middle = new Vector2(Engine.Screen.Width, Engine.Screen.Height) / 2;
            if (keys.WasPressed(Key.ZoomIn)) ZoomAt(middle, KeyStep);
            if (keys.WasPressed(Key.ZoomOut)) ZoomAt(middle, 1 / KeyStep);
            if (keys.WasPressed(Key.Home)) Press("FIT");
        }
        if (mouse is null) return;
        if (mouse.Wheel != 0 && !OverUi(mouse.Position)) ZoomAt(mouse.Position, MathF.Pow(WheelStep, mouse.Wheel));
        if (mouse.MiddleDown && !_middle) _grabbed = World(mouse.Position);
        else if (mouse.MiddleDown)
        {
            var now = World(mouse.Position);
            PanBy(new Vector2(_grabbed.X - now.X, _grabbed.Y - now.Y));
        }
        _middle = mouse.MiddleDown;
    }

    void PanBy(Vector2 by)
    {
        var area = Session.Document.Area();
        // The view's middle stays over the level's area.
        var pan = Session.Pan + by;
        var lo = area.Min - new Vector2(_home.X, _home.Y);
        var hi = area.Max - new Vector2(_home.X, _home.Y);
        Session.Pan = Vector2.Clamp(pan, Vector2.Min(lo, hi), Vector2.Max(lo, hi));
        ApplyView();
    }

    // Zooms by factor keeping the level's point under screen point at still under it.
    void ZoomAt(Vector2 at, float factor)
    {
        var before = World(at);
        Session.Zoom = Math.Clamp(Session.Zoom * factor, MinZoom, MaxZoom);
        ApplyView();
        var after = World(at);
        PanBy(new Vector2(before.X - after.X, before.Y - after.Y));
    }

    void ResetView()
    {
        Session.Pan = Vector2.Zero;
        Session.Zoom = 1;
        ApplyView();
        Say("The level as the player sees it.");
    }

    bool OverUi(Vector2 screen) => UiEventSystem.Current(Engine) is { } events && events.IsPointerOverUi(screen);

    // The level's area (where pieces may go) and the player's screen, as screen boxes.
    void ShowFrames()
    {
        if (Camera.Main(Engine) is not { } cam) return;
        var area = Session.Document.Area();
        View.ShowBox(View.AreaEdges, ScreenBox(cam, area.Min, area.Max));
        float halfHeight = _homeSize, halfWidth = _homeSize * Engine.Screen.Width / Math.Max(1, Engine.Screen.Height);
        var home = new Vector2(_home.X, _home.Y);
        View.ShowBox(View.ScreenEdges, ScreenBox(cam, home - new Vector2(halfWidth, halfHeight), home + new Vector2(halfWidth, halfHeight)));
    }

    static UiRect ScreenBox(Camera cam, Vector2 min, Vector2 max)
    {
        var a = cam.WorldToScreenPoint(new Vector3(min, 0));
        var b = cam.WorldToScreenPoint(new Vector3(max, 0));
        return UiRect.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
    }

    Vector3 Clamped(Vector3 p)
    {
        var area = Session.Document.Area();
        return new Vector3(Math.Clamp(p.X, area.Min.X, area.Max.X), Math.Clamp(p.Y, area.Min.Y, area.Max.Y), p.Z);
    }
}
