/*
 * Starts the game without a player and checks what holds for the game as a whole: its lasting
 * services, the schedule it hands to a level, and the component names scene files may use. The
 * tests run through GameRun, except the schedule test, which builds its own host to put a probe in
 * the schedule.
 */
using Client;
using Engine;
using Engine.Content;
using Engine.Ecs;
using Engine.Scenes;
using Framework;
using Game.Tests.Scenarios;

namespace Game.Tests;

public class RagdollRideGameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Whatever_the_first_scene_one_sound_manager_and_one_ad_manager_outlive_it(int scene)
    {
        using var run = new GameRun(scene);
        run.Run(2);
        // Replaces the starting scene, so a manager found afterwards has either survived the load
        // or been doubled by it.
        run.Runtime.Scenes.LoadNow(2);
        run.Run(2);

        Behaviour[] services = [Assert.Single(run.Runtime.FindComponents<SoundManager>()), Assert.Single(run.Runtime.FindComponents<AdsManager>())];
        Assert.All(services, s => Assert.True(s.Node.Scene!.KeptAcrossLoads));
    }

    sealed class Probe : IRunSystem
    {
        public int Runs;
        public void Run() => Runs++;
    }

    [Fact]
    public void A_level_plays_the_schedule_the_game_was_started_with()
    {
        var probe = new Probe();
        // The probe sits in the Common stage alone and the other stages are empty, so three frames
        // must give exactly three runs.
        var schedule = new EcsSchedule(stage => stage == EcsStage.Common ? new ISystem[] { probe } : []);
        using var dir = new TempDir();
        using var host = new RagdollRideGame { Schedule = schedule }.Host(new RuntimeOptions { DataDirectory = dir.Path, Log = EngineLog.Silent() },
            GameDevices.Headless(), scene: 1);
        host.RunFrames(3);

        Assert.Equal(3, probe.Runs);
    }

    [Fact]
    public void Scene_files_name_components_of_the_game_and_the_engine_only()
    {
        using var run = new GameRun(0);

        Assert.Equal(typeof(SoundManager), ComponentTypes.Find("SoundManager", out _));
        Assert.Equal(typeof(Engine.Rendering.Camera), ComponentTypes.Find("Camera", out _));
        // A test's own behaviour is loaded in this process, but no game lists its assembly.
        Assert.Null(ComponentTypes.Find("BrokenBehaviour", out string? problem));
        Assert.Equal("unknown component type 'BrokenBehaviour'", problem);
    }
}
