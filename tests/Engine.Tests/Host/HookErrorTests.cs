/*
 * Pins down what the runtime does when a component hook throws: either it logs the error and keeps
 * running, or it lets the exception out of the frame call. Build puts a component that throws from
 * OnFirstFrame and one that only counts frames on the same node, and each test picks the mode
 * through the rethrow flag before driving frames.
 */
using Engine.Scenes;

namespace Engine.Tests.Host;

public class HookErrorTests
{
    private sealed class Faulty : Behaviour
    {
        public int Frames;
        protected override void OnFirstFrame() => throw new InvalidOperationException("no platform");
        protected override void OnFrame() => Frames++;
    }

    private sealed class Healthy : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    private static (Runtime, Faulty, Healthy) Build(bool rethrow)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent(), RethrowHookErrors = rethrow, DataDirectory = Path.GetTempPath() });
        var scene = new Scene("Hooks");
        var node = new SceneNode("Level");
        var faulty = node.AddComponent<Faulty>();
        var healthy = node.AddComponent<Healthy>();
        scene.Add(node);
        runtime.AddScene(scene);
        return (runtime, faulty, healthy);
    }

    [Fact]
    public void A_failing_hook_is_logged_with_its_node_and_the_game_goes_on()
    {
        var (runtime, faulty, healthy) = Build(rethrow: false);

        GameHost.Headless(runtime).RunFrames(3);

        Assert.Equal(1, runtime.HookErrorCount);
        var error = Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Faulty on 'Level' failed in OnFirstFrame: InvalidOperationException: no platform", error.Message);
        Assert.Equal(error.Message, runtime.FirstHookError);
        // The throw in OnFirstFrame doesn't cost the component that frame's OnFrame or switch it
        // off: three frames run, three are counted.
        Assert.Equal(3, faulty.Frames);
        Assert.Equal(3, healthy.Frames);
    }

    [Fact]
    public void Tools_can_ask_for_hook_errors_to_escape()
    {
        var (runtime, _, _) = Build(rethrow: true);

        // One frame is enough, because OnFirstFrame throws during it.
        Assert.Throws<InvalidOperationException>(() => runtime.Frame(1f / 60f));
    }
}
