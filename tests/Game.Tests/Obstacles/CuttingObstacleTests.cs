/*
 * Checks that saws and spikes get an entity when a level loads, and that a hazard with something
 * missing stops the level with a message naming it. Hazards builds a bare scene and runs just
 * InitSaw and InitSharp, so their exceptions reach the test directly. RunLevel instead starts a
 * whole level through EcsStartup, where the same failures end up in the log and CommonSystems
 * stays null. The markers SawMB and CutMB link the two sides: init writes the entity number into
 * them, and the startup looks for markers left without one. A last test covers the trigger logger
 * TestCheck.
 */
using Client;
using Engine;
using Engine.Audio;
using Engine.Ecs;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Obstacles;

/// <summary>Saws and spikes getting their entities at level load, and the content they must carry.</summary>
public class CuttingObstacleTests
{
    /// <summary>A scene of hand-made saws and spikes with only their two init systems run on it.</summary>
    public sealed class Hazards : IDisposable
    {
        /// <summary>
        /// The runtime's data directory, so it has to outlive the runtime.
        /// </summary>
        readonly TempDir _dir = new();
        public readonly Scene Scene = new("Level4", 4);
        public readonly Runtime Runtime;
        public readonly World World = new();
        /// <summary>
        /// Null until Init has run; tests that read it must call Init first.
        /// </summary>
        public GameState State = null!;

        public Hazards() => Runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path, Log = EngineLog.Silent(), Seed = 1 });

        /// <summary>
        /// The defaults make a complete saw: tag, two sources, layer 8, a trigger collider and the
        /// marker. A broken case changes one argument and leaves the rest valid, so just one check
        /// can fail.
        /// </summary>
        public SceneNode Saw(string name, int sources = 2, int layer = 8, bool trigger = true, bool marker = true) =>
            Add(name, "Saw", sources, layer, trigger, marker ? new SawMB() : null);

        /// <summary>
        /// A complete spike differs from a saw in its tag, its marker and its single source.
        /// </summary>
        public SceneNode Spike(string name, int sources = 1, int layer = 8, bool trigger = true, bool marker = true) =>
            Add(name, "Sharp", sources, layer, trigger, marker ? new CutMB() : null);

        /// <summary>
        /// Builds the node and puts it in the scene, but gives it no entity; that is left to Init.
        /// A null marker leaves the marker component out.
        /// </summary>
        SceneNode Add(string name, string tag, int sources, int layer, bool trigger, Component? marker)
        {
            var node = new SceneNode(name) { Tag = tag, Layer = layer };
            if (marker is not null) node.AddComponent(marker);
            for (int i = 0; i < sources; i++) node.AddComponent<AudioSource>();
            node.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = trigger });
            Scene.Add(node);
            return node;
        }

        /// <summary>Runs InitSaw and InitSharp the way the level's startup does.</summary>
        public void Init()
        {
            // Call this once, after all hazards are added. The scene goes into the runtime first,
            // because the state is made from that runtime's context and the init systems search
            // its scene.
            Runtime.AddScene(Scene);
            State = new GameState(GameContext.Of(Runtime), World, Configs.Interface, Configs.Obstacles, Configs.Skins, Configs.Sounds);
            // The order decides the entity numbers: saws are handled before spikes.
            var group = new SystemGroup(World, State).Add(new InitSaw()).Add(new InitSharp());
            group.Bind();
            group.Init();
        }

        public void Dispose()
        {
            // The runtime is closed before the directory it was given is removed.
            Runtime.Dispose();
            _dir.Dispose();
        }
    }

    [Fact]
    public void Every_saw_and_spike_gets_its_own_entity_holding_its_sources_and_the_first_saw_is_entity_zero()
    {
        using var h = new Hazards();
        // The spike is added first on purpose: if numbers followed scene order it would get entity
        // 0, which must go to the first saw.
        var spike = h.Spike("Spikes");
        var first = h.Saw("SawA", sources: 3);
        var second = h.Saw("SawB");
        h.Init();

        var saws = h.World.GetPool<SawComponent>();
        // The init systems store the entity number in the marker, which is how a scene node leads
        // to its components.
        int a = first.GetComponent<SawMB>()!.Entity, b = second.GetComponent<SawMB>()!.Entity;
        int s = spike.GetComponent<CutMB>()!.entity;
        // Saws are set up before spikes, so the first saw takes the first entity whatever the scene order.
        Assert.Equal(0, a);
        Assert.Equal(3, new[] { a, b, s }.Distinct().Count());
        // The component holds this node's own sources in their order on the node; three on one saw
        // and two on the other show that they are not mixed up.
        Assert.Equal(first.GetComponents<AudioSource>(), saws.Get(a).AudioSources);
        Assert.Equal(second.GetComponents<AudioSource>(), saws.Get(b).AudioSources);
        Assert.Same(spike.GetComponent<AudioSource>(), h.World.GetPool<SharpComponent>().Get(s).AudioSource);
        Assert.False(saws.Has(s));
    }

    [Fact]
    public void A_level_without_saws_or_spikes_makes_no_hazard_entities()
    {
        using var h = new Hazards();
        h.Init();
        // Counts cannot be negative, so a sum of 0 means that both pools are empty.
        Assert.Equal(0, h.World.GetPool<SawComponent>().Count + h.World.GetPool<SharpComponent>().Count);
    }

    /// <summary>
    /// Each row has a label, a step that adds one broken hazard, and the exact message expected.
    /// </summary>
    public static TheoryData<string, Action<Hazards>, string> BrokenHazards => new()
    {
        { "saw with one source", h => h.Saw("Saw", sources: 1), "InitSaw: scene 'Level4' has no second AudioSource on saw 'Saw'" },
        { "saw with no source", h => h.Saw("Saw", sources: 0), "InitSaw: scene 'Level4' has no AudioSource on saw 'Saw'" },
        { "saw on the default layer", h => h.Saw("Saw", layer: 0), "InitSaw: scene 'Level4' has no saw 'Saw' on layer 8: it is on layer 0" },
        { "saw with a solid collider", h => h.Saw("Saw", trigger: false), "InitSaw: scene 'Level4' has no trigger collider on saw 'Saw'" },
        { "saw with its trigger on a child", h =>
            {
                // The saw's own collider is solid and the trigger sits on a child. A trigger
                // further down does not count, so the message is the same as for no trigger at
                // all.
                var saw = h.Saw("Saw", trigger: false);
                var blade = new SceneNode("Blade") { Layer = 8 };
                blade.AddComponent(new SphereCollider { IsTrigger = true });
                blade.Transform.SetParent(saw.Transform);
            }, "InitSaw: scene 'Level4' has no trigger collider on saw 'Saw'" },
        { "saw without its marker", h => h.Saw("Saw", marker: false), "InitSaw: scene 'Level4' has no SawMB on 'Saw'" },
        { "spike with no source", h => h.Spike("Spikes", sources: 0), "InitSharp: scene 'Level4' has no AudioSource on spike 'Spikes'" },
        { "spike on the scenery layer", h => h.Spike("Spikes", layer: 7), "InitSharp: scene 'Level4' has no spike 'Spikes' on layer 8: it is on layer 7" },
        { "spike without its marker", h => h.Spike("Spikes", marker: false), "InitSharp: scene 'Level4' has no CutMB on 'Spikes'" },
    };

    [Theory]
    [MemberData(nameof(BrokenHazards))]
    public void A_hazard_missing_what_it_needs_stops_the_level_at_load_naming_it(string broken, Action<Hazards> build, string error)
    {
        using var h = new Hazards();
        // A sound saw comes first, so the message has to pick out the broken hazard instead of the
        // first one found.
        h.Saw("GoodSaw");
        build(h);
        var e = Assert.Throws<InvalidOperationException>(h.Init);
        // Compared through Assert.True so that a failure prints the label of the case with the
        // message received.
        Assert.True(error == e.Message, $"{broken}: {e.Message}");
    }

    /// <summary>Runs a level of the ride's objects plus <paramref name="hazards"/> for three frames, with the game's
    /// schedule or <paramref name="schedule"/>.</summary>
    static (Runtime Runtime, EcsStartup Startup) RunLevel(TempDir dir, EcsSchedule? schedule, params SceneNode[] hazards)
    {
        // The runtime is handed back still open, and the caller disposes it before its directory
        // goes. Its log is where the tests look for load errors.
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, Log = new EngineLog(toStderr: false), Seed = 1 });
        var scene = new Scene("Level4", 4);
        RideScene.AddObjects(scene);
        foreach (var hazard in hazards) scene.Add(hazard);
        // The startup is configured and given its schedule before the scene enters the runtime, so
        // both are in place when it begins. A null schedule leaves the game's own.
        var ecs = new SceneNode("ECS");
        var startup = ecs.AddComponent<EcsStartup>();
        startup.Configure(Configs.Interface, Configs.Obstacles, Configs.Skins, Configs.Sounds);
        startup.Schedule = schedule;
        scene.Add(ecs);
        runtime.AddScene(scene);
        GameHost.Headless(runtime).RunFrames(3);
        return (runtime, startup);
    }

    /// <summary>
    /// Returns a loose node in no scene; RunLevel adds it. The tag can be changed to make a saw
    /// that InitSaw passes over although it carries the marker.
    /// </summary>
    static SceneNode MadeSaw(string name = "Saw", string tag = "Saw", int sources = 2)
    {
        var saw = new SceneNode(name) { Tag = tag, Layer = 8 };
        saw.AddComponent<SawMB>();
        for (int i = 0; i < sources; i++) saw.AddComponent<AudioSource>();
        saw.AddComponent(new SphereCollider { IsTrigger = true });
        return saw;
    }

    static SceneNode MadeSpike()
    {
        var spike = new SceneNode("Spikes") { Tag = "Sharp", Layer = 8 };
        spike.AddComponent<CutMB>();
        spike.AddComponent<AudioSource>();
        spike.AddComponent(new BoxCollider { IsTrigger = true });
        return spike;
    }

    /// <summary>
    /// The game's schedule with one kind of system filtered out of every stage; the other systems
    /// keep their order.
    /// </summary>
    static EcsSchedule Without<T>() => new(stage => EcsStartup.DefaultSchedule.Systems(stage).Where(s => s is not T));

    [Fact]
    public void A_broken_saw_in_a_level_is_logged_and_the_level_never_runs()
    {
        using var dir = new TempDir();
        var (runtime, startup) = RunLevel(dir, null, MadeSaw(sources: 1));
        using (runtime)
        {
            // The text equals the one InitSaw throws in the bare scene, but here it arrives as a
            // single error in the log.
            Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Error
                && e.Message == "InitSaw: scene 'Level4' has no second AudioSource on saw 'Saw'");
            // No common systems exist after three frames, so the level did not start half built.
            Assert.Null(startup.CommonSystems);
        }
    }

    /// <summary>
    /// Schedule and hazard are given as functions, so the nodes are made inside the test that uses
    /// them. The last row returns null, for the game's schedule: there it is the wrong tag that
    /// leaves the saw without an entity.
    /// </summary>
    public static TheoryData<string, Func<EcsSchedule?>, Func<SceneNode>, string> UnboundHazards => new()
    {
        { "saw whose init line is missing", Without<InitSaw>, () => MadeSaw(), "SawMB on 'Saw'" },
        { "spike whose init line is missing", Without<InitSharp>, MadeSpike, "CutMB on 'Spikes'" },
        { "saw not tagged as one", () => null, () => MadeSaw("LooseSaw", tag: "Untagged"), "SawMB on 'LooseSaw'" },
    };

    [Theory]
    [MemberData(nameof(UnboundHazards))]
    public void A_hazard_no_init_system_gave_an_entity_stops_the_level_at_load_naming_it(string broken, Func<EcsSchedule?> schedule,
        Func<SceneNode> hazard, string named)
    {
        using var dir = new TempDir();
        // A good saw and spike stand beside the hazard under test. In the last row they get their
        // entities, so the error has to name LooseSaw.
        var (runtime, startup) = RunLevel(dir, schedule(), MadeSaw(), MadeSpike(), hazard());
        using (runtime)
        {
            // When an init system is missing, two hazards of that kind are left without an entity,
            // yet a single error is logged.
            var error = Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.True($"EcsStartup: scene 'Level4' has no entity for {named}: no init system in the schedule gave it one" == error.Message,
                $"{broken}: {error.Message}");
            Assert.Null(startup.CommonSystems);
        }
    }

    [Fact]
    public void A_level_whose_hazards_all_got_their_entities_starts()
    {
        using var dir = new TempDir();
        var (runtime, startup) = RunLevel(dir, null, MadeSaw(), MadeSpike());
        using (runtime)
        {
            // The counterpart to the failing cases: the same good saw and spike load without an
            // error and the common systems exist.
            Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
            Assert.NotNull(startup.CommonSystems);
        }
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(8, false)]
    [InlineData(0, false)]
    public void The_trigger_logger_names_its_own_layer_when_a_bone_enters_and_ignores_everything_else(int enteringLayer, bool logs)
    {
        var log = new EngineLog(toStderr: false);
        using var dir = new TempDir();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, Log = log, Seed = 1 });
        var scene = new Scene("Level4", 4);
        // Layer 21 differs from all the entering layers, so the number in the message shows whose
        // layer was written.
        var watched = new SceneNode("Gap") { Layer = 21 };
        var check = watched.AddComponent<TestCheck>();
        scene.Add(watched);
        runtime.AddScene(scene);
        var other = new SceneNode("Other") { Layer = enteringLayer };

        // The call is made directly, so no physics step is needed and the other node can stay
        // outside the scene.
        check.Entered((Collider)other.AddComponent(new BoxCollider()));

        // Layer 3 gives "Touch player: 21", with the watcher's layer and not the visitor's; layers
        // 8 and 0 give nothing. Filtering on "Touch" keeps other log lines out of the comparison.
        Assert.Equal(logs ? ["Touch player: 21"] : [], log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Touch", StringComparison.Ordinal)));
    }
}
