using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Reads real touch points where the device has them, otherwise the left mouse button as a finger. On X11 the
/// button's edges also come from the X server, so a click quicker than a frame is not lost.
/// </summary>
public sealed class DesktopInput(DesktopWindow owner) : ITouchSource
{
    private readonly DesktopWindow _window = owner;
    private readonly PlayArea _area = owner.PlayArea;
    private readonly MouseFinger _finger = new();
    private readonly List<bool> _edges = new();

    /// <summary>True when button edges come from the platform, not only from the polled state.</summary>
    public bool SeesInstantClicks => _window.RawClicks is not null;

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
            for (int i = 0; i < count; i++) contacts.Add(new Contact(Raylib.GetTouchPointId(i), _area.ToScreen(Raylib.GetTouchPosition(i))));
            return;
        }
        var window = Raylib.GetMousePosition();
        var mouse = _area.ToScreen(window);
        input?.SetHoverPosition(mouse);
        // Raw edges come from the whole desktop: a press counts only over our focused window.
        bool over = Raylib.IsWindowFocused() && window.X >= 0 && window.Y >= 0 && window.X < Raylib.GetScreenWidth() && window.Y < Raylib.GetScreenHeight();
        var id = _finger.Update(Raylib.IsMouseButtonDown(MouseButton.Left), _edges, over);
        if ((input?.TouchSimulationEnabled ?? true) && id is { } finger) contacts.Add(new Contact(finger, mouse));
    }
}
