using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Reads real touch points where the device has them, otherwise the left mouse button as a finger. On X11 the
/// button's edges also come from the X server, so a click quicker than a frame is not lost.
/// </summary>
public sealed class DesktopInput : ITouchSource
{
    private readonly DesktopWindow _window;
    private readonly MouseFinger _finger = new();
    private readonly List<bool> _edges = new();

    public DesktopInput(DesktopWindow window)
    {
        _window = window;
        window.ListenForClicks();
    }

    public void Sample(Runtime runtime, List<Contact> contacts)
    {
        if (!_window.Begun) return;
        _edges.Clear();
        _window.RawClicks?.Drain(_edges);
        var input = runtime.GetService<TouchInput>();
        // The game's screen is the play area, in the game's screen pixels.
        int count = Raylib.GetTouchPointCount();
        if (count > 0)
        {
            for (int i = 0; i < count; i++) contacts.Add(new Contact(Raylib.GetTouchPointId(i), _window.PlayArea.ToScreen(Raylib.GetTouchPosition(i))));
            return;
        }
        var window = Raylib.GetMousePosition();
        // A click that came while this thread was busy (a long frame) is placed where the X server has the pointer now:
        // the window's own view of it is from before, and the click would land where the pointer was then.
        if (_edges.Count > 0 && _window.RawClicks?.Pointer() is { } screen) window = screen - Raylib.GetWindowPosition();
        var mouse = _window.PlayArea.ToScreen(window);
        input?.SetHoverPosition(mouse);
        // Raw edges come from the whole desktop: a press counts only over our focused window.
        bool over = Raylib.IsWindowFocused() && window.X >= 0 && window.Y >= 0 && window.X < Raylib.GetScreenWidth() && window.Y < Raylib.GetScreenHeight();
        var id = _finger.Update(Raylib.IsMouseButtonDown(MouseButton.Left), _edges, over);
        if ((input?.TouchSimulationEnabled ?? true) && id is { } finger) contacts.Add(new Contact(finger, mouse));
    }
}
