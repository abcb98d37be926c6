/*
 * Checks search order and the treatment of inactive or destroyed nodes on one small tree. Build
 * makes the tree, and each node carries a Mark holding its own name, so component searches can be
 * compared as lists of letters. Each test takes its own runtime and disposes of it at the end.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class HierarchyTests
{
    private sealed class Mark : Component
    {
        public string Id = "";
    }

    private static SceneNode Node(string name, string tag, SceneNode? parent = null, bool active = true)
    {
        var node = new SceneNode(name) { Tag = tag };
        node.AddComponent<Mark>().Id = name;
        // keepWorld: false keeps the new node's local values when it joins its parent.
        if (parent is not null) node.Transform.SetParent(parent.Transform, keepWorld: false);
        node.SetActive(active);
        return node;
    }

    // A(B(C, D-off(E)), F), G
    private static (Runtime runtime, SceneNode a) Build()
    {
        var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var scene = new Scene("S");
        var a = Node("A", "Coin");
        var b = Node("B", "Saw", a);
        Node("C", "Coin", b);
        var d = Node("D", "Coin", b, active: false);
        // E's own flag is on; it is inactive only because D above it is off.
        Node("E", "Coin", d);
        Node("F", "Coin", a);
        scene.Add(a);
        scene.Add(Node("G", "Coin"));
        runtime.AddScene(scene);
        return (runtime, a);
    }

    [Fact]
    public void Components_in_children_come_depth_first_parent_before_children()
    {
        var (runtime, a) = Build();
        using var _ = runtime;
        Assert.Equal(["A", "B", "C", "F"], a.GetComponentsInChildren<Mark>().Select(m => m.Id));
        Assert.Equal(["A", "B", "C", "D", "E", "F"], a.GetComponentsInChildren<Mark>(includeInactive: true).Select(m => m.Id));
        Assert.Equal("A", a.GetComponentInChildren<Mark>()!.Id);
        // The upward search starts at the node itself and finds E's own Mark, even though E is
        // inactive through D.
        Assert.Equal("E", a.Find("B/D/E")!.GetComponentInParent<Mark>()!.Id);
        // The downward search skips inactive nodes by default, and that includes the starting
        // node.
        Assert.Null(a.Find("B/D/E")!.GetComponentInChildren<Mark>());
    }

    [Fact]
    public void Tag_searches_follow_scene_order_and_skip_inactive_nodes()
    {
        var (runtime, a) = Build();
        using var _ = runtime;
        Assert.Same(a, runtime.FindWithTag("Coin"));
        Assert.Equal(["A", "C", "F", "G"], runtime.FindAllWithTag("Coin").Select(n => n.Name));
        Assert.Null(runtime.FindWithTag("Lava"));

        // Switching A off hides its whole subtree, so G is the only Coin left and the Saw on B is
        // gone.
        a.SetActive(false);
        Assert.Equal("G", runtime.FindWithTag("Coin")!.Name);
        Assert.Null(runtime.FindWithTag("Saw"));
        a.SetActive(true);
        // D's flag alone brings back both D and E, since E was never switched off itself.
        a.Find("B/D")!.SetActive(true);
        Assert.Equal(["A", "C", "D", "E", "F", "G"], runtime.FindAllWithTag("Coin").Select(n => n.Name));
        Assert.Equal(["A", "B", "C", "D", "E", "F", "G"], runtime.FindComponents<Mark>().Select(m => m.Id));
    }

    [Fact]
    public void Destroyed_components_drop_out_of_searches_at_the_end_of_the_frame()
    {
        var (runtime, a) = Build();
        using var _ = runtime;
        runtime.Destroy(a.Find("B")!);
        // The destroy is still pending, so A, B, C and F are all found; the frame below carries it
        // out, and C goes with B.
        Assert.Equal(4, a.GetComponentsInChildren<Mark>().Count);
        runtime.Frame(1f / 60);
        Assert.Equal(["A", "F"], a.GetComponentsInChildren<Mark>().Select(m => m.Id));
        Assert.Equal(["A", "F", "G"], runtime.FindAllWithTag("Coin").Select(n => n.Name));
    }
}
