using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Reads real touch points where the device has them (once a picture), otherwise the left mouse button as a finger,
/// as it was at the moment each game frame stands for. On X11 the mouse comes from the X server as it moves, with the
/// button's edges, so a click quicker than a frame is not lost.
/// </summary>
public sealed class DesktopInput : ITouchSource
{
    private readonly DesktopWindow _window;
    private readonly IFrameClock _clock;
    private readonly TimedMouse _mouse;

    /// <param name="clock">The clock whose frame moments the mouse is read at.</param>
    public DesktopInput(DesktopWindow window, IFrameClock clock)
    {
        _window = window;
        _clock = clock;
        _mouse = new TimedMouse(window.Pointer);
        window.ListenForClicks();
    }

    public void Sample(Runtime runtime, List<Contact> contacts)
    {
        if (!_window.Begun) return;
        var input = runtime.GetService<TouchInput>();
        // The game's screen is the play area, in the game's screen pixels.
        int count = Raylib.GetTouchPointCount();
        if (count > 0)
        {
            for (int i = 0; i < count; i++) contacts.Add(new Contact(Raylib.GetTouchPointId(i), _window.PlayArea.ToScreen(Raylib.GetTouchPosition(i))));
            return;
        }
        // Raw edges come from the whole desktop: a press counts only over our focused window.
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!_mouse.Read(_clock.Moment, _window.Corner, size, Raylib.IsWindowFocused(), out var id, out var window)) return;
        var mouse = _window.PlayArea.ToScreen(window);
        input?.SetHoverPosition(mouse);
        if ((input?.TouchSimulationEnabled ?? true) && id is { } finger) contacts.Add(new Contact(finger, mouse));
    }
}
