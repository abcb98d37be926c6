using Engine.Audio;
using Engine.Input;

namespace Engine;

/// <summary>A window with its renderer: the desktop host has one, the headless host none.</summary>
public interface IGameWindow : IDisposable
{
    /// <summary>Opens the window; false when it cannot (the reason is logged).</summary>
    bool Open(Runtime runtime);

    /// <summary>
    /// Opens the window before there is a game to bind it to, so the host can put the game together on another thread
    /// meanwhile; <see cref="Open"/> then binds it. False when it cannot (the reason is logged). A window that has
    /// nothing slow to open leaves it all to <see cref="Open"/>.
    /// </summary>
    bool OpenEarly(EngineLog log) => true;

    /// <summary>
    /// Work toward the first picture that needs neither the window nor the GPU (building the first scene's meshes,
    /// say), done on the thread that put the game together while <see cref="OpenEarly"/> still runs.
    /// </summary>
    void PrepareFirstPicture(Runtime runtime) { }

    /// <summary>
    /// After <see cref="OpenEarly"/>, while the game is still being put together: one step of the first picture's work
    /// that needs no game (readying the GPU's programs, say), on the window's thread. False when none is left.
    /// </summary>
    bool WarmUp() => false;

    /// <summary>
    /// Readies <paramref name="runtime"/> for its first frame on the thread that puts the game together, before
    /// <see cref="OpenEarly"/> has finished: the screen the window opens with and whatever else the frame asks of the
    /// window. True when it can; the host then runs the first frame there, and the window's own first frame only
    /// draws it (or runs another when the window opened with a different screen). False leaves the first frame to
    /// the window's thread.
    /// </summary>
    bool PrepareFirstFrame(Runtime runtime) => false;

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
    /// <summary>Vibration; none feels nothing.</summary>
    public IHaptics? Haptics { get; init; }
    public IFrameClock Clock { get; init; } = new FixedClock();

    /// <summary>No window, silent audio, a scripted (or no) finger and a fixed clock.</summary>
    public static GameDevices Headless(ITouchSource? input = null, float frameTime = 1f / 60f, IKeySource? keys = null) =>
        new() { Input = input, Keys = keys, Clock = new FixedClock(frameTime) };
}
