/*
 * Starts a level whose scene lacks an object that set-up needs, and checks that the error is
 * logged and the level's systems are not created, while the host keeps running frames.
 */
using Client;
using Engine;
using Engine.Scenes;

namespace Game.Tests;

public class BrokenLevelTests
{
    [Fact]
    public void A_level_without_its_platform_logs_why_and_does_not_start_while_the_game_runs_on()
    {
        using var dir = new TempDir();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, Log = new EngineLog(toStderr: false), Seed = 1 });
        var scene = new Scene("Level3", 3);
        RideScene.AddObjects(scene);
        // Removing the tag is enough to hide the platform, since set-up finds it by tag; the
        // object itself stays in the scene.
        foreach (var root in scene.Roots) if (root.Tag == "Platform") root.Tag = SceneNode.Untagged;
        var ecs = new SceneNode("ECS");
        var startup = ecs.AddComponent<EcsStartup>();
        startup.Configure(Configs.Interface, Configs.Obstacles, Configs.Skins, Configs.Sounds);
        scene.Add(ecs);
        runtime.AddScene(scene);

        var host = GameHost.Headless(runtime);
        host.RunFrames(3);

        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message == "InitPlayer: scene 'Level3' has no object tagged \"Platform\"");
        // Absent groups mean the level never started.
        Assert.Null(startup.CommonSystems);
        Assert.Null(startup.AfterAllSystems);
    }
}
