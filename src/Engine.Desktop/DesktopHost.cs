using Engine.Input;

namespace Engine.Desktop;

/// <summary>The game host on the desktop: a Raylib window and renderer, the sound device, the mouse or touch screen.</summary>
public static class DesktopHost
{
    public const string Title = "Ragdoll Ride";

    /// <summary>
    /// Starts on the pool what a window and its devices want early: the interface font's atlas, and with
    /// <paramref name="mouse"/> the listener for the mouse's clicks. The window and the mouse make them themselves if
    /// nothing has; a launcher starts them sooner, off its own thread.
    /// </summary>
    public static void PrepareEarly(bool mouse)
    {
        FontLoader.PrepareEarly(UiDrawer.FontStyle);
        if (mouse) X11RawClicks.OpenAhead();
    }

    /// <summary>The window, not opened yet; <see cref="Devices(DesktopWindow, EngineLog, ITouchSource?)"/> makes the rest for it.</summary>
    public static DesktopWindow Window(DesktopOptions options) => new(options);

    /// <summary>
    /// Every device but the window, on the window's play area and keys; made on any thread while the window opens.
    /// <paramref name="input"/> replaces the mouse (a scripted finger); with a frame count the clock is fixed at 1/60 s
    /// so captures repeat, otherwise it is the real frame time.
    /// </summary>
    public static GameDevices Devices(DesktopWindow window, EngineLog log, ITouchSource? input = null) =>
        new()
        {
            Audio = new DesktopAudio(log),
            Input = input ?? new DesktopInput(window),
            Keys = new DesktopKeys(window),
            Haptics = new GamepadHaptics(),
            Clock = window.Options.Frames is not null ? new FixedClock() : new RealClock(),
        };
}
