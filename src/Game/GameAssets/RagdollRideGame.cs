using System.Reflection;
using Engine;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>
/// The game put together in one place: the assemblies its scene files name, the content it registers with the
/// engine, the level schedule and the services that outlive scenes (the ad manager and the sound manager), started on
/// a host. The executable, the test fixtures and the benchmarks all build the game here; they choose its devices, its
/// schedule and its first scene.
/// </summary>
public sealed class RagdollRideGame
{
    private static int _rehearsed;

    /// <summary>The assemblies whose components and behaviours the game's scene files name.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(RagdollRideGame).Assembly];

    /// <summary>What every level's startup runs; a test may run part of it.</summary>
    public EcsSchedule Schedule { get; init; } = EcsStartup.DefaultSchedule;

    /// <summary>
    /// Whether the house-ad network runs. It stands in for an advertising service, so a test may go without it as it
    /// goes without a window; the game always has it.
    /// </summary>
    public bool Ads { get; init; } = true;

    /// <summary>The host's options for the game on <paramref name="runtime"/>'s data, log, screen and content;
    /// the game's content is registered with the engine first. <paramref name="layers"/> and no content scenes are
    /// for a first scene built in code.</summary>
    public GameOptions Options(RuntimeOptions runtime, LayerMatrix? layers = null, bool contentScenes = true)
    {
        GameContent.Register();
        return new GameOptions { Runtime = runtime, BehaviourAssemblies = Assemblies, Layers = layers, ContentScenes = contentScenes };
    }

    /// <summary>The game on <paramref name="devices"/>, started on scene <paramref name="scene"/> of the build.</summary>
    public GameHost Host(RuntimeOptions runtime, GameDevices devices, int scene)
    {
        var host = new GameHost(Options(runtime), devices);
        try
        {
            if (!Start(host, scene)) throw new InvalidOperationException($"scene {scene} did not load: {LastError(host.Runtime)}");
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The game on <paramref name="devices"/>, started on a scene built in code (and its own layers).</summary>
    public GameHost Host(RuntimeOptions runtime, GameDevices devices, Scene scene, LayerMatrix? layers = null)
    {
        var host = new GameHost(Options(runtime, layers, contentScenes: false), devices);
        try
        {
            StartServices(host.Runtime, startScreen: false);
            host.Runtime.AddScene(scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Starts the services, then loads scene <paramref name="scene"/>; false (with the error logged) when
    /// its content is broken.</summary>
    public bool Start(GameHost host, int scene)
    {
        var runtime = host.Runtime;
        StartSharedServices(runtime);
        if (!host.LoadScene(scene)) return false;
        // The start screen holds the sound manager; a run that skips it gets the same one.
        if (scene != 0) Framework.SoundManager.Spawn(runtime);
        return true;
    }

    /// <summary>
    /// Starts what serves every scene, for a run whose first scene comes later or from elsewhere (the editor, a
    /// replay): the schedule's rehearsal, the ad manager and, unless the first scene is the start screen that holds
    /// it, the sound manager.
    /// </summary>
    public void StartServices(Runtime runtime, bool startScreen)
    {
        StartSharedServices(runtime);
        if (!startScreen) Framework.SoundManager.Spawn(runtime);
    }

    private void StartSharedServices(Runtime runtime)
    {
        runtime.SetService(Schedule);
        // The player's keys and buttons, before any scene reads a key.
        Controls.Of(runtime);
        Languages.Of(runtime);
        // A wide desktop window shows the level at a glance beside the play area.
        LevelPanel.Start(runtime);
        // The level's systems are bound once a process on the side while the first scene loads, so the first level
        // binds them quickly.
        if (Interlocked.Exchange(ref _rehearsed, 1) == 0) _ = Task.Run(EcsStartup.DefaultSchedule.Rehearse);
        if (Ads) AdsManager.StartForGame(runtime);
    }

    private static string LastError(Runtime runtime) =>
        runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).LastOrDefault() ?? "no error logged";
}
