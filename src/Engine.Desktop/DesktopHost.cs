using Engine.Input;

namespace Engine.Desktop;

/// <summary>The game host on the desktop: a Raylib window and renderer, the sound device, the mouse or touch screen.</summary>
public static class DesktopHost
{
    public const string Title = "Ragdoll Ride";

    /// <summary>The window, not opened yet; <see cref="Devices(DesktopWindow, EngineLog, ITouchSource?, IPadSource?)"/> makes the rest for it.</summary>
    public static DesktopWindow Window(DesktopOptions options) => new(options);

    /// <summary>
    /// Every device but the window, on the window's play area and keys; made on any thread while the window opens.
    /// <paramref name="input"/> replaces the mouse (a scripted finger), <paramref name="pad"/> the gamepad (a script); the
    /// gamepad's cursor and buttons are laid over the mouse and the keys. The game frames are 1/60 s of real time each, as
    /// many before every picture as have come due, so a run of set length repeats exactly too.
    /// </summary>
    public static GameDevices Devices(DesktopWindow window, EngineLog log, ITouchSource? input = null, IPadSource? pad = null)
    {
        var clock = new AccumulatingClock();
        var control = new PadControl(pad ?? new RaylibPad(), input ?? new DesktopInput(window, clock), new DesktopKeys(window));
        window.Pad = control;
        return new()
        {
            Audio = new DesktopAudio(log),
            Input = control,
            Keys = control,
            Mouse = new DesktopMouse(window),
            Clipboard = new DesktopClipboard(window),
            Haptics = new GamepadHaptics(),
            Clock = clock,
        };
    }
}
