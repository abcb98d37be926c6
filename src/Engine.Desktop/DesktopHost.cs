using Engine.Input;

namespace Engine.Desktop;

/// <summary>The game host on the desktop: a Raylib window and renderer, the sound device, the mouse or touch screen.</summary>
public static class DesktopHost
{
    public const string Title = "Ragdoll Ride";

    /// <summary>
    /// The desktop's devices. <paramref name="input"/> replaces the mouse (a scripted finger); with a frame count the
    /// clock is fixed at 1/60 s so captures repeat, otherwise it is the real frame time.
    /// </summary>
    public static GameDevices Devices(DesktopOptions options, EngineLog log, ITouchSource? input = null)
    {
        FontLoader.PrepareEarly(UiDrawer.FontStyle);
        var playArea = new PlayArea();
        var keys = new PressedKeys();
        return new()
        {
            Window = new DesktopWindow(options, playArea, keys),
            Audio = new DesktopAudio(log),
            Input = input ?? new DesktopInput(playArea),
            Keys = new DesktopKeys(keys),
            Haptics = new GamepadHaptics(),
            Clock = options.Frames is not null ? new FixedClock() : new RealClock(),
        };
    }
}
