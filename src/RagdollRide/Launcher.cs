using Engine;
using Engine.Content;
using Engine.Desktop;
using Engine.Input;
using Engine.Physics;

namespace RagdollRide;

/// <summary>Turns the options into a game host, headless or on the desktop, and runs it.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        string contentRoot = ContentPaths.DefaultRoot();
        if (!options.Headless) ComposeTable.LeaveOut();
        if (StartChecks.Problem(options, contentRoot) is { } problem)
        {
            StartupMessages.Error(problem);
            return 1;
        }
        string dataDir = DataPaths.Resolve(options.DataDir, Environment.GetEnvironmentVariable, out string? unsaved);
        // Before the window opens and the log or any save is touched: a second game on the same folder would trample the first one's.
        using var folderLock = DataFolderLock.Take(dataDir, out string? running);
        if (running is not null)
        {
            StartupMessages.Error(running);
            return 1;
        }
        using var signals = new EndSignals();
        // A scripted finger replaces the mouse for the run.
        ITouchSource? finger = options.Draw is { } points ? new DrawScript(points, options.DrawSpeed, startScreen: options.Scene == 0) : null;
        // After the checks: what runs on the side slows this thread's first file and library loads.
        var startup = options.Headless ? null : WarmUpOnTheSide(contentRoot, mouse: finger is null);
        // Its file opens as the game is put together (see Build); what is logged before that is written there first.
        var log = new EngineLog(toStderr: true) { EchoToStdout = options.EchoLog };
        Client.ReplayShelf.GameVersion = LaunchOptions.GameVersion;
        if (unsaved is not null) log.Warning(unsaved);
        var root = new Client.RagdollRideGame();
        var game = root.Options(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            Log = log,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            // The tests build every template on trial; the game does not pay for it at each load.
            CheckTemplates = false,
        });

        // The content the game cannot run without is looked at on the side while the window opens and the game is put
        // together (once the game has registered its content); the first scene waits for the answer.
        var required = Task.Run(() => Client.RequiredContent.Problem(contentRoot));
        // The sounds are made on the side once the first picture is up: making them while the window opens slows it.
        var firstFrame = new TaskCompletionSource();
        var sounds = Engine.Audio.SoundLibrary.Prepare(Engine.Audio.SoundLibrary.Names, options.Headless ? null : firstFrame.Task);
        GameHost built;
        Prepared prepared;
        // Broken content is logged by the host with its file and field; a clean exit, not a stack trace.
        try { (built, prepared) = Build(root, game, options, dataDir, log, finger, startup, required); }
        catch (ContentException) { return 1; }
        using var host = built;
        if (prepared.Refused is int code) return code;
        host.FirstFrameShown += () => firstFrame.TrySetResult();
        // Headless, a replay without a frame count stops at its result, or a while after its ride won.
        var watch = prepared.Watch;
        int? frames = options.Frames;
        if (watch is not null && options.Headless && frames is null)
        {
            watch.QuitAtResult = true;
            frames = watch.Replay.Frames + ReplayOvertime;
        }
        // A run of set length repeats exactly, so its game never meets a sound still being made (a voice waits for its
        // clip): headless it waits for them before the first frame, in a window right after the first picture.
        if (frames is not null)
        {
            if (options.Headless) sounds.Wait();
            // After the handler above that lets the sounds start, or this would wait for them forever.
            else host.FirstFrameShown += sounds.Wait;
        }
        signals.Attach(host.Runtime);
        int exit = host.Run(frames);
        if (options.Poses is { } poses) File.WriteAllText(poses, PoseDump.Of(host.Runtime));
        if (watch is null || exit != 0 || watch.Won) return exit;
        Console.Error.WriteLine(watch.Ended ? $"--replay {options.Replay}: the ride no longer wins" : $"--replay {options.Replay}: the ride did not come to its end in {frames} frames");
        return 1;
    }

    // Frames a headless replay may run past the frame its ride was won in, before it counts as not winning.
    private const int ReplayOvertime = 10 * 60;

    // What the first scene's preparation leaves the run: an exit code when it cannot go on, the replay it plays.
    private readonly record struct Prepared(int? Refused, Client.ReplayWatch? Watch);

    // What the loading thread wants early, on the start-up's side thread so this one goes straight on to the window:
    // besides the start-up's own, a first run of the JSON readers and the index of component classes the first scene
    // looks its components up in.
    private static DesktopStartup WarmUpOnTheSide(string contentRoot, bool mouse) =>
        DesktopStartup.Begin(mouse, () =>
        {
            WarmJson(contentRoot);
            ComponentTypes.Prepare(Client.RagdollRideGame.Assemblies);
        });

    // The loading thread's first JSON document and its first settings read each run code that runs for the first
    // time. Read once on the side while this thread opens the window, they are warm when the loading
    // thread gets to them. What is read here is thrown away; a broken file is reported by the loading thread.
    private static void WarmJson(string contentRoot)
    {
        try { LayerMatrix.Load(Path.Combine(contentRoot, LayerMatrix.ContentFile)); }
        catch (ContentException) { }
        Client.AdSettings.Load(contentRoot, out _);
    }

    // Headless without a start-up; on the desktop the start-up opens the window here while the game is put together.
    private static (GameHost, Prepared) Build(Client.RagdollRideGame root, GameOptions game, LaunchOptions options, string dataDir,
        EngineLog log, ITouchSource? finger, DesktopStartup? startup, Task<string?> required)
    {
        string logFile = Path.Combine(dataDir, DataPaths.LogFileName);
        if (startup is null)
        {
            log.OpenFile(logFile);
            var devices = options.Pad is { } pad ? PadDevices(pad, finger) : GameDevices.Headless(finger);
            return GameHost.Build(game, devices, host => Prepare(root, host, options, required));
        }
        var window = new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.Screenshot,
            DebugPhysics = options.DebugPhysics,
            // Normal play remembers where the player put the window; set sizes and lengths open as asked.
            PlacementPath = options.SizeGiven || options.Frames is not null ? null : Path.Combine(dataDir, WindowPlacement.FileName),
            Log = log,
        };
        // The log's file opens on the building thread as well: the first file a process opens costs more than any later one.
        return startup.Build(game, window, made =>
        {
            log.OpenFile(logFile);
            return DesktopHost.Devices(made, log, finger, options.Pad);
        }, host => Prepare(root, host, options, required));
    }

    // Headless with a scripted gamepad over the (scripted or no) finger.
    private static GameDevices PadDevices(ScriptedPad pad, ITouchSource? finger)
    {
        var control = new PadControl(pad, finger, null);
        return GameDevices.Headless(control, keys: control);
    }

    // The first scene and what it plays with; an exit code when the run cannot go on. On the desktop this runs while
    // the window opens.
    private static Prepared Prepare(Client.RagdollRideGame root, GameHost host, LaunchOptions options, Task<string?> required)
    {
        if (required.Result is { } broken)
        {
            host.Runtime.Log.Error(broken);
            return new(1, null);
        }
        if (options.Replay is { } replay) return PrepareReplay(root, host, replay);
        if (options.Showcase) Showcase.Build(host.Runtime);
        else
        {
            int scene = options.Scene ?? options.Edit ?? 0;
            if (scene >= host.Runtime.Scenes.SceneCount)
            {
                Console.Error.WriteLine($"{(options.Edit is null ? "--scene" : "--edit")} {scene}: there are {host.Runtime.Scenes.SceneCount} scenes.");
                return new(2, null);
            }
            if (options.Edit is { } edit)
            {
                // The editor loads its level itself, at the end of the first frame.
                root.StartServices(host.Runtime, startScreen: false);
                if (!Editor.LevelEditor.TryOpen(host.Runtime, edit)) return new(1, null);
            }
            else if (!root.Start(host, scene)) return new(1, null);
        }
        if (options.CameraEffect is { } effect && AddCameraEffect(host.Runtime, effect) is int bad) return new(bad, null);
        return new(null, null);
    }

    // A kept ride, played from the end of the first frame; one line and exit code 1 when the file is no replay or its
    // level has changed since.
    private static Prepared PrepareReplay(Client.RagdollRideGame root, GameHost host, string file)
    {
        var runtime = host.Runtime;
        if (!Client.ReplayShelf.TryRead(file, out var replay, out string? problem)
            || Client.ReplayWatch.Start(runtime, replay, leave: null, out problem) is not { } watch)
        {
            Console.Error.WriteLine($"--replay {file}: {problem}");
            return new(1, null);
        }
        root.StartServices(runtime, startScreen: false);
        return new(null, watch);
    }

    /// <summary>Puts the named camera effect on the main camera of the first scene; an exit code when it cannot.</summary>
    private static int? AddCameraEffect(Runtime runtime, string name)
    {
        var type = typeof(Framework.CameraFilter).Assembly.GetType("Framework." + name);
        if (type is null || !type.IsSubclassOf(typeof(Framework.CameraFilter)) || type.IsAbstract)
        {
            Console.Error.WriteLine($"--camera-effect: there is no camera effect '{name}'.");
            return 2;
        }
        if (Engine.Rendering.Camera.Main(runtime) is not { } camera)
        {
            Console.Error.WriteLine("--camera-effect: the scene has no camera.");
            return 2;
        }
        camera.Node.AddComponent(type);
        return null;
    }
}
