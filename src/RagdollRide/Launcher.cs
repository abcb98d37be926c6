using Engine;
using Engine.Desktop;
using Engine.Input;
using Engine.Physics;

namespace RagdollRide;

/// <summary>Builds the runtime from the options and hands it to the headless or the desktop host.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        string dataDir = DataPaths.Resolve(options.DataDir);
        var log = new EngineLog(toStderr: true, filePath: Path.Combine(dataDir, DataPaths.LogFileName)) { EchoToStdout = options.EchoLog };
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            Log = log,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        var physics = new PhysicsWorld(runtime);
        try
        {
            return Run(runtime, options);
        }
        finally
        {
            // Unloading the scenes takes their bodies out of the physics world, so the world goes last.
            runtime.Dispose();
            physics.Dispose();
        }
    }

    private static int Run(Runtime runtime, LaunchOptions options)
    {
        // Scene files name the game's behaviours; their assembly must be loaded before the first scene is read.
        GC.KeepAlive(typeof(Client.EcsStartup).Assembly);
        runtime.UseContentScenes();
        if (options.Showcase) Showcase.Build(runtime);
        else
        {
            // The ad manager serves every scene, whichever one the game starts with.
            Client.AdsManager.StartForGame(runtime);
            if (LoadFirstScene(runtime, options) is int failed) return failed;
        }
        if (options.CameraEffect is { } effect && AddCameraEffect(runtime, effect) is int bad) return bad;

        // A scripted finger replaces the mouse for the run; headless runs always read (possibly no) touches.
        if (options.Draw is { } points) TouchInput.Install(runtime, new DrawScript(points, options.DrawSpeed));
        else if (options.Headless) TouchInput.Install(runtime, null);

        if (options.Headless)
        {
            new HeadlessHost(runtime).RunFrames(options.Frames!.Value);
            return 0;
        }
        return new DesktopHost(runtime, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.Screenshot,
            Frames = options.Frames,
            DebugPhysics = options.DebugPhysics,
        }).Run();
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

    /// <summary>Loads the scene the options ask for (the start screen by default); an exit code when it cannot.</summary>
    private static int? LoadFirstScene(Runtime runtime, LaunchOptions options)
    {
        int scene = options.Scene ?? 0;
        if (scene >= runtime.Scenes.SceneCount)
        {
            Console.Error.WriteLine($"--scene {scene}: there are {runtime.Scenes.SceneCount} scenes.");
            return 2;
        }
        try
        {
            runtime.Scenes.LoadNow(scene);
            // The start screen holds the sound manager; a run that skips it gets the same one.
            if (scene != 0) Framework.SoundManager.Spawn(runtime);
        }
        catch (ContentException e)
        {
            runtime.Log.Error(e.Message);
            return 1;
        }
        return null;
    }
}
