using Engine;
using Engine.Desktop;
using Engine.Physics;

namespace RagdollRide;

/// <summary>Builds the runtime from the options and hands it to the headless or the desktop host.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options)
    {
        string dataDir = DataPaths.Resolve(options.DataDir);
        var log = new EngineLog(toStderr: true, filePath: Path.Combine(dataDir, DataPaths.LogFileName)) { EchoToStdout = options.EchoLog };
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            Log = log,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });

        using var physics = new PhysicsWorld(runtime);
        runtime.UseContentScenes();
        int scene = options.Scene ?? 0;
        if (scene >= runtime.Scenes.SceneCount)
        {
            Console.Error.WriteLine($"--scene {scene}: there are {runtime.Scenes.SceneCount} scenes.");
            return 2;
        }
        try
        {
            runtime.Scenes.LoadNow(scene);
        }
        catch (ContentException e)
        {
            log.Error(e.Message);
            return 1;
        }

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
}
