using Engine.Audio;
using Engine.Input;

namespace Engine;

/// <summary>
/// A window with its renderer, seen as the frame: opened once, then every picture begun and presented, standing still
/// while the player is away, closed when asked. The desktop host has one, the headless host none. The host calls every
/// member on its frame thread (see docs/architecture.md); a window that can do part of its opening ahead of the game
/// says so through the desktop's start-up, not here.
/// </summary>
public interface IGameWindow : IDisposable
{
    /// <summary>Opens the window (or binds one opened ahead) for <paramref name="runtime"/>; false when it cannot (the
    /// reason is logged).</summary>
    bool Open(Runtime runtime);

    /// <summary>True once the player has asked the window to close.</summary>
    bool CloseRequested { get; }

    /// <summary>Before the frame: carries the window's size into <see cref="Runtime.Screen"/>, handles window keys.</summary>
    void BeginFrame(Runtime runtime);

    /// <summary>After the frame: draws it; <paramref name="last"/> marks the last frame of a run with a set length. False when saving a capture failed.</summary>
    bool Present(Runtime runtime, bool last);

    /// <summary>True while the player is away (the window lost focus or is minimised): the game stands still.</summary>
    bool Suspended => false;
}

/// <summary>A device that goes quiet while the game is suspended (sound pauses and mutes).</summary>
public interface ISuspendableDevice
{
    void SetSuspended(bool suspended);
}

/// <summary>
/// When the game's frames are due. Every game frame is <see cref="FrameTime"/> long whatever the machine; a clock
/// decides how many run before each picture and which moment each one stands for, so input can be read as it was then.
/// </summary>
public interface IFrameClock
{
    /// <summary>Seconds of game time in every frame.</summary>
    float FrameTime { get; }

    /// <summary>
    /// Before a picture: how many game frames are due now. None while <paramref name="suspended"/>, and the time away
    /// is not made up afterwards.
    /// </summary>
    int FramesDue(bool suspended);

    /// <summary>Moves <see cref="Moment"/> on to the next frame due; the host calls it once before every game frame.</summary>
    void NextFrame();

    /// <summary>The moment the game frame being run stands for, in nanoseconds on the clock's own line.</summary>
    long Moment { get; }
}

/// <summary>Every picture one frame, so a run repeats exactly and goes as fast as the CPU allows.</summary>
public sealed class FixedClock(float frameTime = 1f / 60f) : IFrameClock
{
    public float FrameTime { get; } = frameTime > 0 ? frameTime : throw new ArgumentOutOfRangeException(nameof(frameTime));
    public int FramesDue(bool suspended) => suspended ? 0 : 1;
    public void NextFrame() => Moment += (long)Math.Round(FrameTime * 1e9);
    public long Moment { get; private set; }
}

/// <summary>
/// What the game plays on. Any device left out is the quiet one: no window draws nothing, no audio is silent,
/// no input gives no touches. The host owns the devices it is given and disposes them.
/// </summary>
public sealed record GameDevices
{
    public IGameWindow? Window { get; init; }
    public IAudioOutput? Audio { get; init; }
    public ITouchSource? Input { get; init; }
    /// <summary>The game's keys (pause, confirm, restart); none presses nothing.</summary>
    public IKeySource? Keys { get; init; }
    /// <summary>The mouse's wheel, middle button and dropped files; none turns nothing.</summary>
    public IMouseSource? Mouse { get; init; }
    /// <summary>The desktop's clipboard; none keeps copied text in memory.</summary>
    public IClipboard? Clipboard { get; init; }
    /// <summary>Vibration; none feels nothing.</summary>
    public IHaptics? Haptics { get; init; }
    public IFrameClock Clock { get; init; } = new FixedClock();

    /// <summary>No window, silent audio, a scripted (or no) finger and a fixed clock.</summary>
    public static GameDevices Headless(ITouchSource? input = null, float frameTime = 1f / 60f, IKeySource? keys = null) =>
        new() { Input = input, Keys = keys, Clock = new FixedClock(frameTime) };
}
