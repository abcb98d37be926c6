/*
 * Pins down when and in what order a behaviour's lifecycle hooks run. Each Hooks component writes
 * "id.hook" into one shared list, so the list shows order across components as well as within one.
 * Tests attach components, change activation or run frames, and compare the list, often clearing
 * it first to drop the setup lines. xUnit creates a new instance of the class per test, so log,
 * runtime and scene start fresh each time.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class BehaviourHookTests : IDisposable
{
    private readonly List<string> _log = new();
    private readonly Runtime _runtime = new(new RuntimeOptions { Log = EngineLog.Silent() });
    private readonly Scene _scene = new("S");

    /// <summary>
    /// The scene joins the runtime before a test adds nodes, so hooks can fire as soon as a
    /// component is attached to an active node.
    /// </summary>
    public BehaviourHookTests() => _runtime.AddScene(_scene);

    public void Dispose() => _runtime.Dispose();

    private sealed class Hooks : Behaviour
    {
        public List<string> Lines = null!;
        public string Id = "";
        /// <summary>
        /// Lets a test act from inside the frame hook; it runs after the "frame" line has been
        /// logged.
        /// </summary>
        public Action<Hooks>? OnFrameDo;

        private void Say(string what) => Lines.Add($"{Id}.{what}");
        protected override void OnCreated() => Say("created");
        protected override void OnEnabled() => Say("enabled");
        protected override void OnDisabled() => Say("disabled");
        protected override void OnFirstFrame() => Say("first");
        protected override void OnFrame() { Say("frame"); OnFrameDo?.Invoke(this); }
        protected override void OnPhysicsStep() => Say("step");
        protected override void OnDestroyed() => Say("destroyed");
    }

    private Hooks Attach(SceneNode node, string id, bool enabled = true)
    {
        // Lines and Id are set before AddComponent because OnCreated can run inside that call, and
        // Say would fail on a null list.
        var h = new Hooks { Lines = _log, Id = id, Enabled = enabled };
        node.AddComponent(h);
        return h;
    }

    private void Frame(float dt = 1f / 60) => _runtime.Frame(dt);

    [Fact]
    public void Created_runs_even_when_disabled_but_waits_for_an_active_node()
    {
        var on = _scene.Add(new SceneNode("On"));
        // Its node is active and already in the scene, so created is logged at once although the
        // component is disabled.
        Attach(on, "a", enabled: false);
        var off = new SceneNode("Off");
        off.SetActive(false);
        Attach(off, "b");
        _scene.Add(off);
        Assert.Equal(["a.created"], _log);

        // A frame adds nothing: a is disabled and b's node is still inactive.
        Frame();
        Assert.Equal(["a.created"], _log);

        // Activation itself raises created and then enabled, without waiting for a frame.
        off.SetActive(true);
        Assert.Equal(["a.created", "b.created", "b.enabled"], _log);
    }

    [Fact]
    public void Ancestor_activation_raises_enabled_and_disabled_below_it()
    {
        var root = _scene.Add(new SceneNode("Root"));
        var child = new SceneNode("Child");
        child.Transform.SetParent(root.Transform);
        var inner = new SceneNode("Inner");
        inner.Transform.SetParent(child.Transform);
        var h = Attach(inner, "h");
        // Disabled on its own account, so switching an ancestor must log nothing for q.
        var quiet = Attach(child, "q", enabled: false);
        _log.Clear();

        root.SetActive(false);
        Assert.Equal(["h.disabled"], _log);
        Assert.False(h.IsActiveAndEnabled);
        // Already inactive through root, so this logs no second disabled, but it keeps h off when
        // root returns.
        inner.SetActive(false);
        root.SetActive(true);
        Assert.Equal(["h.disabled"], _log); // still inactive through itself
        inner.SetActive(true);
        Assert.Equal(["h.disabled", "h.enabled"], _log);
        Assert.False(quiet.IsActiveAndEnabled);
    }

    [Fact]
    public void First_frame_comes_before_the_first_frame_and_physics_hooks()
    {
        var node = _scene.Add(new SceneNode("N"));
        Attach(node, "a");
        _log.Clear();
        // 0.02 s is long enough for one physics step; the 0.001 s frames further down log none.
        Frame(0.02f);
        Assert.Equal(["a.first", "a.step", "a.frame"], _log);

        var late = Attach(_scene.Add(new SceneNode("Late")), "b", enabled: false);
        _log.Clear();
        Frame(0.001f);
        Assert.Equal(["a.frame"], _log);
        late.Enabled = true;
        _log.Clear();
        Frame(0.001f);
        // First-frame hooks run ahead of the frame hooks, so b.first precedes even a.frame. The
        // filter leaves b.enabled out of the comparison.
        Assert.Equal(["b.first", "a.frame", "b.frame"], _log.Where(l => l != "b.enabled"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var a = _scene.Add(new SceneNode("A"));
        var b = _scene.Add(new SceneNode("B"));
        var ha = Attach(a, "a");
        var hb = Attach(b, "b");
        // Destroy only queues the node: b is still alive right after the call, inside a's frame
        // hook.
        ha.OnFrameDo = self => { self.Runtime!.Destroy(b); Assert.False(hb.IsDestroyed); };
        // Attaching a and b logged four lines, created and enabled for each, which the comparison
        // skips.
        Frame(0.001f);

        // b still had its frame hook in the frame it was destroyed, then its disabled and destroyed hooks.
        Assert.Equal(["a.first", "b.first", "a.frame", "b.frame", "b.disabled", "b.destroyed"], _log.Skip(4));
        Assert.True(hb.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.Equal([a], _scene.Roots);

        _log.Clear();
        // Destroying a component rather than a node removes just that component; node a lives on
        // with an empty list.
        ha.OnFrameDo = self => self.Runtime!.Destroy(self);
        Frame(0.001f);
        Assert.Equal(["a.frame", "a.disabled", "a.destroyed"], _log);
        Assert.Empty(a.Components);
        Assert.False(a.IsDestroyed);
    }
}
