namespace Engine.Desktop;

/// <summary>
/// The desktop's start-up, from the launch to the first picture: the window opens first on the launch thread (the
/// longest step), the game is put together on a worker meanwhile, and work that only warms caches runs on a side
/// thread. docs/architecture.md says which thread does what.
/// </summary>
/// <remarks>
/// Threads: the launch thread opens the window, warms it up and goes on as the frame thread. The worker makes the
/// devices but the window, builds the host, loads the first scene and may run the first game frame ahead (the game has
/// no window then, and nothing can have been touched or pressed yet); it is joined before the window is given to the
/// host, so everything it did is seen by the frame thread. The side thread ("Warm-up") only gets shared caches going
/// (the thread pool, the mouse's click listener, what the launcher adds); nothing waits for it.
/// </remarks>
public sealed class DesktopStartup
{
    private readonly Lock _gate = new();
    // The game's log, once Build has it; a warm-up that failed before then waits for it.
    private EngineLog? _log;
    private string? _failed;

    private DesktopStartup() { }

    /// <summary>
    /// Starts the side thread, as early as the launch allows, and returns the start-up that builds the game.
    /// <paramref name="mouse"/> opens the mouse's click listener ahead (not when a scripted finger replaces the mouse);
    /// <paramref name="warmUp"/> is the game's own head start. Only a head start: whatever fails there fails again
    /// where it counts, and is one warning in the game's log here.
    /// </summary>
    public static DesktopStartup Begin(bool mouse, Action? warmUp = null)
    {
        var startup = new DesktopStartup();
        var thread = new Thread(() => startup.WarmUpOnTheSide(mouse, warmUp)) { IsBackground = true, Name = "Warm-up" };
        thread.Start();
        return startup;
    }

    private void WarmUpOnTheSide(bool mouse, Action? warmUp)
    {
        try
        {
            // The pool's first use costs a few milliseconds the worker would otherwise pay.
            Task.Run(static () => { });
            if (mouse) X11RawClicks.OpenAhead();
            warmUp?.Invoke();
        }
        catch (Exception e)
        {
            string line = $"The start-up's warm-up failed, the game starts without it: {e.GetType().Name}: {e.Message}";
            lock (_gate)
            {
                if (_log is null) _failed = line;
                else _log.Warning(line);
            }
        }
    }

    private void Report(EngineLog log)
    {
        lock (_gate)
        {
            _log = log;
            if (_failed is { } line) log.Warning(line);
            _failed = null;
        }
    }

    /// <summary>
    /// Opens the window here while the game is put together on a worker: the devices from <paramref name="devices"/>
    /// (for the window made from <paramref name="window"/>), the host, then <paramref name="prepare"/> on it (the first
    /// scene's load, say). Returns once both are done, the host owning the window. A failure in either comes out here,
    /// with what was built closed before the window.
    /// </summary>
    public (GameHost Host, T Prepared) Build<T>(GameOptions options, DesktopOptions window, Func<DesktopWindow, GameDevices> devices,
        Func<GameHost, T> prepare)
    {
        var made = DesktopHost.Window(window);
        return Build(options, made, () => devices(made), prepare);
    }

    internal (GameHost Host, T Prepared) Build<T>(GameOptions options, IGameWindow window, Func<GameDevices> devices, Func<GameHost, T> prepare)
    {
        var log = options.Runtime.Log ?? new EngineLog();
        options = options with { Runtime = options.Runtime with { Log = log } };
        Report(log);
        if (window is not IEarlyWindow early) return BuildHere(options, window, devices, prepare);
        var building = Task.Run(() => BuildAhead(options, early, devices, prepare));
        try
        {
            early.OpenEarly(log);
            // The window has its own connection to the display now (or none will come).
            DisplayCheck.Release();
            // The window gets on with its part of the first picture while the game is still being put together.
            while (!building.IsCompleted && early.WarmUp()) { }
            var built = building.GetAwaiter().GetResult();
            built.Host.UseWindow(window);
            return built;
        }
        catch
        {
            // What was built goes before the window it would have drawn in; a failed build has closed itself.
            Task.WhenAny(building).Wait();
            if (building.IsCompletedSuccessfully) building.Result.Host.Dispose();
            window.Dispose();
            DisplayCheck.Release();
            throw;
        }
    }

    // A window with nothing to open ahead: the game is put together here and the window opens at the first picture.
    private static (GameHost Host, T Prepared) BuildHere<T>(GameOptions options, IGameWindow window, Func<GameDevices> devices, Func<GameHost, T> prepare)
    {
        GameDevices made;
        try { made = devices(); }
        catch
        {
            window.Dispose();
            throw;
        }
        return GameHost.Build(options, made with { Window = window }, prepare);
    }

    // On the worker. Built without the window, so no frame can reach it while it opens; the window is asked only for
    // work that needs neither it nor the GPU.
    private static (GameHost Host, T Prepared) BuildAhead<T>(GameOptions options, IEarlyWindow window, Func<GameDevices> devices, Func<GameHost, T> prepare)
    {
        var made = devices();
        var clock = new FirstFrameAhead(made.Clock);
        var (host, prepared) = GameHost.Build(options, made with { Window = null, Clock = clock }, prepare);
        try
        {
            // Here rather than at the first picture: the window is still opening, and nothing is there to touch yet.
            if (window.PrepareFirstFrame(host.Runtime))
            {
                host.RunFrameAhead();
                clock.Ran(host.Runtime.Screen);
            }
            window.PrepareFirstPicture(host.Runtime);
            return (host, prepared);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The window's clock, with the first frame run ahead counted off the first picture: that picture shows it when the
    /// window opened with the screen it ran on, and runs one more first on the real screen when it did not.
    /// </summary>
    private sealed class FirstFrameAhead(IFrameClock clock) : IFrameClock
    {
        private ScreenInfo? _screen;
        private (int Width, int Height, float Dpi) _ranOn;

        public void Ran(ScreenInfo screen)
        {
            _screen = screen;
            _ranOn = (screen.Width, screen.Height, screen.Dpi);
        }

        public float FrameTime => clock.FrameTime;
        public long Moment => clock.Moment;
        public void NextFrame() => clock.NextFrame();

        public int FramesDue(bool suspended)
        {
            int due = clock.FramesDue(suspended);
            if (_screen is not { } screen || due == 0) return due;
            _screen = null;
            if (_ranOn != (screen.Width, screen.Height, screen.Dpi)) return due;
            // The frame ran ahead is this picture's first: its moment passes without running it again.
            clock.NextFrame();
            return due - 1;
        }
    }
}
