using System.Reflection;
using Engine.Audio;
using Engine.Content;
using Engine.Input;
using Engine.Physics;

namespace Engine;

/// <summary>How one game is put together; hosts fill it from the command line, tests from their needs.</summary>
public sealed record GameOptions
{
    public RuntimeOptions Runtime { get; init; } = new();

    /// <summary>Read scenes through <c>content/build.json</c>; off for tests that build their scene in code.</summary>
    public bool ContentScenes { get; init; } = true;

    /// <summary>Layer names and collisions; none reads the content's layer file.</summary>
    public LayerMatrix? Layers { get; init; }

    /// <summary>Assemblies whose components and behaviours scene files may name (the engine's are always there).</summary>
    public IReadOnlyList<Assembly> BehaviourAssemblies { get; init; } = [];
}

/// <summary>
/// The one place the game is put together and run: the runtime, its physics world and content from the options,
/// the devices it plays on, the frame loop and the teardown in order. The desktop and headless hosts are this host
/// with different devices.
/// </summary>
public sealed class GameHost : IDisposable
{
    private GameDevices _devices;
    private readonly PhysicsWorld? _physics;
    private readonly bool _ownsRuntime;
    private bool _triedWindow, _windowOpen, _disposed, _suspended, _shown;

    public GameHost(GameOptions options, GameDevices devices)
    {
        ComponentTypes.Register(options.BehaviourAssemblies);
        _devices = devices;
        _ownsRuntime = true;
        Runtime = new Runtime(options.Runtime);
        try
        {
            _physics = new PhysicsWorld(Runtime, options.Layers, warmUp: false);
            if (options.ContentScenes) Runtime.UseContentScenes();
            PlugIn(Runtime, devices);
        }
        catch (Exception e)
        {
            // Broken layer settings or content: say which file, then close what was opened (the log file, the devices).
            if (e is ContentException) Runtime.Log.Error(e.Message);
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Builds the host and runs <paramref name="prepare"/> on it (the first scene's load, say), on this thread and in
    /// that order. A failure in either comes out here, with the host and its devices closed.
    /// </summary>
    public static (GameHost Host, T Prepared) Build<T>(GameOptions options, GameDevices devices, Func<GameHost, T> prepare)
    {
        var host = new GameHost(options, devices);
        try
        {
            return (host, prepare(host));
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Gives a host built without a window the window it draws in, which it then owns (the desktop's start-up builds
    /// the host on another thread while the window opens). Only before the first picture.
    /// </summary>
    public void UseWindow(IGameWindow window)
    {
        if (_shown || _devices.Window is not null) throw new InvalidOperationException("The host has its window already.");
        _devices = _devices with { Window = window };
    }

    /// <summary>
    /// Runs the next game frame now, without a picture and without asking the clock: the desktop's start-up runs the
    /// first frame on the thread that builds the game while the window opens, and its clock counts that frame off the
    /// first picture's. Only before the first picture.
    /// </summary>
    public void RunFrameAhead()
    {
        if (_shown) throw new InvalidOperationException("A frame ahead runs only before the first picture.");
        RunFrame();
    }

    private GameHost(Runtime runtime, GameDevices devices)
    {
        _devices = devices;
        Runtime = runtime;
        PlugIn(runtime, devices);
    }

    /// <summary>Runs a runtime built by hand (engine tests) on headless devices; the caller keeps the runtime.</summary>
    public static GameHost Headless(Runtime runtime, float frameTime = 1f / 60f) => new(runtime, GameDevices.Headless(frameTime: frameTime));

    public Runtime Runtime { get; }

    /// <summary>The runtime's physics world; none for a runtime built by hand.</summary>
    public PhysicsWorld? Physics => _physics;

    /// <summary>Raised once the first frame is drawn (unless the run ends with it): work that would slow the start
    /// waits for this.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Frames run so far by this host.</summary>
    public int FramesRun { get; private set; }

    private static void PlugIn(Runtime runtime, GameDevices devices)
    {
        // A touch service is always there, so the game reads (possibly no) touches the same way everywhere.
        if (runtime.GetService<TouchInput>() is not { } input) TouchInput.Install(runtime, devices.Input);
        else if (devices.Input is not null) input.Source = devices.Input;
        if (runtime.GetService<Keyboard>() is not { } keyboard) Keyboard.Install(runtime, devices.Keys);
        else if (devices.Keys is not null) keyboard.Source = devices.Keys;
        Mouse.Install(runtime, devices.Mouse);
        if (devices.Clipboard is { } clipboard) runtime.SetService(clipboard);
        else if (runtime.GetService<IClipboard>() is null) runtime.SetService<IClipboard>(new MemoryClipboard());
        if (devices.Haptics is { } haptics) runtime.SetService(haptics);
        if (devices.Audio is { } audio)
        {
            runtime.SetService(audio);
            if (audio is IFrameService service) runtime.AddFrameService(service);
        }
    }

    /// <summary>Loads scene <paramref name="buildIndex"/> now; false (with an error line in the log) when its content is broken.</summary>
    public bool LoadScene(int buildIndex)
    {
        try
        {
            Runtime.Scenes.LoadNow(buildIndex);
            return true;
        }
        catch (ContentException e)
        {
            Runtime.Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Runs until the window closes or <paramref name="frames"/> game frames have run (pictures of <see cref="Step"/>,
    /// the last one showing the last frame); the exit code: 0, or 1 when the window could not open or a capture could
    /// not be saved. Without a window a frame count is needed.
    /// </summary>
    public int Run(int? frames = null)
    {
        if (_devices.Window is null && frames is null) throw new ArgumentException("A run without a window needs a frame count.", nameof(frames));
        if (_devices.Window is { } window && !IsOpen(window)) return 1;
        int exit = 0;
        do
        {
            if (_devices.Window is { CloseRequested: true } || Runtime.QuitRequested) break;
            if (!Step(frames)) exit = 1;
        }
        while (!(FramesRun >= frames));
        return exit;
    }

    /// <summary>Runs <paramref name="frames"/> game frames, over as many pictures as the clock takes for them.</summary>
    public void RunFrames(int frames)
    {
        int until = FramesRun + frames;
        while (FramesRun < until && !Runtime.QuitRequested) Step(until);
    }

    /// <summary>Runs pictures until <paramref name="condition"/> holds after one; false if it did not within
    /// <paramref name="maxFrames"/> game frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        int until = FramesRun + maxFrames;
        while (FramesRun < until)
        {
            if (condition()) return true;
            Step(until);
        }
        return condition();
    }

    /// <summary>
    /// One picture: the window's size and keys, then every game frame the clock has due (none past game frame
    /// <paramref name="until"/>, and none while the window is suspended, when physics, routines and input stand still),
    /// then the drawing of the newest one; reaching <paramref name="until"/> makes it the last picture of the run.
    /// </summary>
    public bool Step(int? until = null)
    {
        var window = _devices.Window is { } w && IsOpen(w) ? w : null;
        window?.BeginFrame(Runtime);
        bool suspended = window is { Suspended: true };
        Suspend(suspended);
        var clock = _devices.Clock;
        int due = clock.FramesDue(suspended);
        for (; due > 0 && !(FramesRun >= until) && !Runtime.QuitRequested; due--)
        {
            clock.NextFrame();
            RunFrame();
        }
        bool last = FramesRun >= until;
        bool presented = window?.Present(Runtime, last) ?? true;
        if (window is not null && !_shown) Runtime.Log.Info("First picture shown");
        // Once the first picture is up, not before it, the physics code the first landing needs is compiled and
        // whatever waited for the picture goes ahead (neither in a run that ends with this frame).
        if (!_shown && !last)
        {
            FirstFrameShown?.Invoke();
            if (_physics is not null) WarmUpPhysics(onTheSide: window is not null);
            // The first picture is the renderer's slowest (and whatever waited for it came after): its time is let go as
            // time away is, rather than run as six game frames at once before the second picture.
            _ = clock.FramesDue(suspended: true);
        }
        _shown = true;
        return presented;
    }

    // In a window the warm-up plays its own small world on a thread of its own, beside the frames the player sees (it
    // takes longer than a frame: 30 ms published, 300 ms JIT-compiled on a busy machine); nothing of the game's is
    // shared with it. Without a window it runs here, so a headless run is the same every time.
    private static void WarmUpPhysics(bool onTheSide)
    {
        if (!onTheSide)
        {
            PhysicsWarmup.Run();
            return;
        }
        new Thread(PhysicsWarmup.RunQuietly) { IsBackground = true, Name = "Physics warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private void RunFrame()
    {
        FramesRun++;
        Runtime.Log.Frame = FramesRun;
        Runtime.Frame(_devices.Clock.FrameTime);
    }

    private void Suspend(bool suspended)
    {
        if (suspended == _suspended) return;
        _suspended = suspended;
        Runtime.Log.Info(suspended ? "Window left: the game is paused" : "Window back: the game goes on");
        (_devices.Audio as ISuspendableDevice)?.SetSuspended(suspended);
    }

    // Opened at the first picture, tried once: a window that could not open stays shut.
    private bool IsOpen(IGameWindow window)
    {
        if (!_triedWindow)
        {
            _triedWindow = true;
            _windowOpen = window.Open(Runtime);
        }
        return _windowOpen;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ownsRuntime) return;
        // Scenes go first: their bodies leave the physics world and their voices stop on a live device.
        // Then the world, then the devices (GPU resources before the window they belong to).
        Runtime.Dispose();
        _physics?.Dispose();
        (_devices.Audio as IDisposable)?.Dispose();
        (_devices.Input as IDisposable)?.Dispose();
        _devices.Window?.Dispose();
    }
}
