/*
 * Covers small framework helpers: the cubic eases and value swap in CUtils, and
 * SingletonComponent, which looks up one component of a type per runtime. The singleton tests get
 * a runtime with one empty scene from Game and put managers into it with Spawn. Whoever calls Game
 * owns the runtime and must dispose it.
 */
using Engine;
using Engine.Scenes;
using Framework;

namespace Game.Tests;

public class CUtilsTests
{
    /// <summary>
    /// Past the ends the cubics simply carry on: EaseOut is 1 - (1 - t) cubed, so 2 gives 1 + 1 = 2
    /// and -1 gives 1 - 8 = -7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.125f, 0.875f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 8f, 2f)]
    [InlineData(-1f, -1f, -7f)]
    public void Cubic_eases_are_unclamped(float t, float easeIn, float easeOut)
    {
        Assert.Equal(easeIn, CUtils.EaseIn(t), 5);
        Assert.Equal(easeOut, CUtils.EaseOut(t), 5);
    }

    [Fact]
    public void SwapValue_exchanges_the_variables()
    {
        float a = 1, b = 2;
        CUtils.SwapValue(ref a, ref b);
        Assert.Equal((2f, 1f), (a, b));
    }
}

public class SingletonComponentTests
{
    sealed class Manager : SingletonComponent<Manager> { }

    static (Runtime runtime, Scene scene) Game()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.GetTempPath(), Log = EngineLog.Silent() });
        var scene = new Scene("Main", 0);
        runtime.AddScene(scene);
        return (runtime, scene);
    }

    static Manager Spawn(Scene scene, string name)
    {
        var node = new SceneNode(name);
        var manager = node.AddComponent<Manager>();
        // Adding the node is enough to register the manager; no frame is needed before Instance
        // can return it.
        scene.Add(node);
        return manager;
    }

    const string Missing = "[SingletonComponent] Returning null instance for component of type Manager.";

    [Fact]
    public void With_none_loaded_every_read_warns_and_returns_none()
    {
        var (runtime, _) = Game();
        using (runtime)
        {
            Assert.Null(SingletonComponent<Manager>.Instance(runtime));
            Assert.Null(Manager.Instance(runtime));
            Assert.False(Manager.Exists(runtime));
            // Two messages for three calls: each Instance read warns, Exists does not.
            Assert.Equal([Missing, Missing], runtime.Log.Messages);
        }
    }

    [Fact]
    public void A_duplicate_warns_once_and_the_first_keeps_serving_until_it_is_destroyed()
    {
        var (runtime, scene) = Game();
        using (runtime)
        {
            var first = Spawn(scene, "First");
            var second = Spawn(scene, "Second");

            Assert.Equal(["[SingletonComponent] Instance already set for type Manager"], runtime.Log.Messages);
            Assert.Same(first, Manager.Instance(runtime));
            Assert.False(second.IsDestroyed);

            runtime.Destroy(first.Node);
            // The frame lets the destruction take effect before the singleton is asked again.
            runtime.Frame(1f / 60f);
            // The surviving duplicate does not take over by itself. Exists stays false until an
            // Instance read finds Second and keeps it.
            Assert.False(Manager.Exists(runtime));
            Assert.Same(second, Manager.Instance(runtime));
            Assert.True(Manager.Exists(runtime));
        }
    }

    [Fact]
    public void Two_running_games_never_share_an_instance()
    {
        var (a, sceneA) = Game();
        var (b, _) = Game();
        using (a)
        using (b)
        {
            var manager = Spawn(sceneA, "Only");
            Assert.Same(manager, Manager.Instance(a));
            // The instance is held per runtime and not in one static shared by all, so the second
            // game finds none.
            Assert.Null(Manager.Instance(b));
        }
    }
}
