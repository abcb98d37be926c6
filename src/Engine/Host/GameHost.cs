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
    private bool _windowOpen, _disposed, _suspended, _shown;
    // The screen the first frame ran with on the building thread, until the window's first frame takes it.
    private (int Width, int Height, float Dpi)? _ranAhead;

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
    /// Builds the host and runs <paramref name="prepare"/> on it (the first scene's load, say), here and in that order;
    /// the overload with a window does both on a worker while the window opens. A failure in either comes out here,
    /// with the host and its devices closed.
    /// </summary>
    public static (GameHost Host, T Prepared) Build<T>(GameOptions options, GameDevices devices, Func<GameHost, T> prepare) =>
        BuildAndPrepare(options, devices, prepare);

    /// <summary>
    /// As <see cref="Build{T}(GameOptions, GameDevices, Func{GameHost, T})"/>, with the other devices made on the
    /// worker too (<paramref name="devices"/> gives them without a window), so nothing but the window's opening stands
    /// between the launch and the first picture on this thread.
    /// </summary>
    public static (GameHost Host, T Prepared) Build<T>(GameOptions options, IGameWindow window, Func<GameDevices> devices, Func<GameHost, T> prepare)
    {
        var log = options.Runtime.Log ?? new EngineLog();
        options = options with { Runtime = options.Runtime with { Log = log } };
        // Built without the window, so the game's frames cannot reach it while it opens here; the worker asks it only
        // for work that needs neither the window nor the GPU (the first frame's screen, the first picture's meshes).
        var building = Task.Run(() => BuildAndPrepare(options, devices() with { Window = null }, prepare, window));
        try
        {
            window.OpenEarly(log);
            // The window gets on with its part of the first picture while the game is still being put together.
            while (!building.IsCompleted && window.WarmUp()) { }
            var built = building.GetAwaiter().GetResult();
            built.Host._devices = built.Host._devices with { Window = window };
            return built;
        }
        catch
        {
            // What was built goes before the window it would have drawn in; a failed build has closed itself.
            Task.WhenAny(building).Wait();
            if (building.IsCompletedSuccessfully) building.Result.Host.Dispose();
            window.Dispose();
            throw;
        }
    }

    private static (GameHost Host, T Prepared) BuildAndPrepare<T>(GameOptions options, GameDevices devices, Func<GameHost, T> prepare,
        IGameWindow? opening = null)
    {
        var host = new GameHost(options, devices);
        try
        {
            var prepared = prepare(host);
            if (opening?.PrepareFirstFrame(host.Runtime) == true) host.RunFirstFrameAhead();
            opening?.PrepareFirstPicture(host.Runtime);
            return (host, prepared);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    // Here, while the window opens, instead of on the window's thread once it is up (nothing to touch or press yet).
    private void RunFirstFrameAhead()
    {
        RunFrame();
        var screen = Runtime.Screen;
        _ranAhead = (screen.Width, screen.Height, screen.Dpi);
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
        if (!OpenWindow()) return 1;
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
    /// then the drawing of the newest one; reaching <paramref name="until"/> makes it the last picture of the run. The
    /// first frame may have run already while the window opened: it is this picture's first frame when the window
    /// opened with the screen that frame was given, and is followed by another one when it did not.
    /// </summary>
    public bool Step(int? until = null)
    {
        var window = OpenWindow() ? _devices.Window : null;
        window?.BeginFrame(Runtime);
        bool suspended = window is { Suspended: true };
        Suspend(suspended);
        var clock = _devices.Clock;
        int due = clock.FramesDue(suspended);
        if (_ranAhead is { } ahead && due > 0)
        {
            _ranAhead = null;
            var screen = Runtime.Screen;
            if (ahead == (screen.Width, screen.Height, screen.Dpi))
            {
                clock.NextFrame();
                due--;
            }
        }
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
            if (_physics is not null) PhysicsWarmup.Run();
        }
        _shown = true;
        return presented;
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

    private bool OpenWindow()
    {
        if (_devices.Window is not { } window || _windowOpen) return true;
        _windowOpen = window.Open(Runtime);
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
