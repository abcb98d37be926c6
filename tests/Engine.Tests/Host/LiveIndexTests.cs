/*
 * Checks the runtime's lookup of live components by type: a query for a base class also returns
 * derived ones, and disabled, deactivated or destroyed components drop out.
 */
using Engine.Scenes;

namespace Engine.Tests.Host;

public class LiveIndexTests
{
    private class Shape : Component { }
    private sealed class Round : Shape { }

    [Fact]
    public void Live_components_are_found_by_class_and_base_class_until_disabled_deactivated_or_destroyed()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent(), DataDirectory = Path.GetTempPath() });
        var scene = new Scene("Index");
        var a = new SceneNode("A");
        var b = new SceneNode("B");
        var c = new SceneNode("C");
        var square = a.AddComponent<Shape>();
        var round = b.AddComponent<Round>();
        var other = c.AddComponent<Round>();
        foreach (var n in new[] { a, b, c }) scene.Add(n);
        runtime.AddScene(scene);
        var shapes = new List<Shape>();
        var rounds = new List<Round>();

        runtime.GetLive(shapes);
        runtime.GetLive(rounds);
        // The comparison is ordered, so results must follow the order in which the nodes joined
        // the scene.
        Assert.Equal([square, round, other], shapes);
        Assert.Equal([round, other], rounds);

        round.Enabled = false;
        c.SetActive(false);
        runtime.GetLive(shapes);
        // The list still held three entries, so GetLive must replace its contents, not append.
        Assert.Equal([square], shapes);

        c.SetActive(true);
        runtime.Destroy(a);
        // The destroy is carried out by running a frame. Round stays disabled, which leaves only
        // the component on C.
        runtime.Frame(1f / 60f);
        runtime.GetLive(shapes);
        Assert.Equal([other], shapes);
    }
}
