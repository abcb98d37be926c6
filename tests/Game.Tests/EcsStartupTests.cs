/*
 * Runs the ECS startup behaviour in a headless game and checks the order, gating, event clearing
 * and teardown of its system groups. Level builds the scene and the host, and its callback adds
 * Probe systems to the groups; the probes write to a trace, which the test compares after stepping
 * frames by hand. The event tests read the clearing table from EcsStartup.DefaultSchedule by
 * reflection, so they follow the schedule when it changes.
 */
using Client;
using Engine;
using Engine.Ecs;
using Engine.Scenes;

namespace Game.Tests;

public class EcsStartupTests
{
    /// <summary>A level scene with only the startup behaviour; <see cref="Extra"/> adds test systems to its groups.</summary>
    sealed class Level : IDisposable
    {
        readonly TempDir _dir = new();
        readonly Scene _scene = new("Level", 1);

        public Level(Action<EcsStartup> extra)
        {
            var node = new SceneNode("ECS") { Tag = "ECS" };
            // The behaviour is configured and given its hook while its node is still outside the
            // scene, so both are in place before the host is handed that scene.
            Startup = node.AddComponent<EcsStartup>();
            // A bare level: no UI, so no coin pick-up effect to make either.
            var ui = Configs.Interface;
            ui.MoneyParticleGO = "";
            Startup.Configure(ui, Configs.Obstacles, Configs.Skins, Configs.Sounds);
            Startup.GroupsFilled = extra;
            _scene.Add(node);
            // The objects the level's init systems look up.
            RideScene.AddObjects(_scene);
            // A fixed seed, headless devices and a data directory of its own keep one level's run
            // apart from another's.
            Host = new RagdollRideGame().Host(new RuntimeOptions { DataDirectory = _dir.Path, Log = EngineLog.Silent(), Seed = 1 },
                GameDevices.Headless(), _scene);
            Runtime = Host.Runtime;
        }

        public GameHost Host { get; }
        public Runtime Runtime { get; }
        public EcsStartup Startup { get; }
        /// <summary>
        /// Null until the startup has made it, so the tests read it, like World, only after a first
        /// frame.
        /// </summary>
        public GameState State => Startup.State!;
        public World World => Startup.World!;
        public void Frame() => Host.Step();
        public void Unload() => Runtime.UnloadScene(_scene);

        public bool ExpectHookErrors { get; set; }

        public void Dispose()
        {
            // The check needs the runtime, so it comes before the host is disposed. The finally
            // releases the host and then the directory it writes to, even when the check throws.
            try { HookErrors.Check(Runtime, ExpectHookErrors); }
            finally
            {
                Host.Dispose();
                _dir.Dispose();
            }
        }
    }

    /// <summary>Writes its name to a shared trace on init and on every run, then does an optional action.</summary>
    sealed class Probe(string name, List<string> trace, Action<GameState, World>? onRun = null) : IInitSystem, IRunSystem
    {
        /// <summary>
        /// Nothing in this class assigns these two fields: the startup binds them by type, private
        /// as they are, before the group runs. The callback gets its state and world from here.
        /// </summary>
        GameState _state = null!;
        World _world = null!;

        public void Init() => trace.Add("init " + name);

        public void Run()
        {
            // The name is written before the action, so the trace shows the run even if the action
            // throws.
            trace.Add(name);
            onRun?.Invoke(_state, _world);
        }
    }

    [Fact]
    public void Groups_are_bound_and_initialised_in_order_and_all_share_one_world_and_state()
    {
        // One probe in each group shows both orders. Clear is initialised before after but runs
        // behind it, so the after group still sees the frame's events. Play, win and lose are
        // initialised too, yet do not run, because their flags are not set in the first frame.
        var trace = new List<string>();
        using var level = new Level(s =>
        {
            s.CommonSystems!.Add(new Probe("common", trace));
            s.BeforeSystems!.Add(new Probe("before", trace));
            s.PlaySystems!.Add(new Probe("play", trace));
            s.WinSystems!.Add(new Probe("win", trace));
            s.LoseSystems!.Add(new Probe("lose", trace));
            s.ClearSystems!.Add(new Probe("clear", trace));
            s.AfterAllSystems!.Add(new Probe("after", trace));
        });
        level.Frame();

        // The level's before-start request is handled in the first frame, so the before group runs from then on.
        Assert.Equal(["init common", "init before", "init play", "init win", "init lose", "init clear", "init after", "common", "before", "after", "clear"],
            trace);
        Assert.Same(level.World, level.State.World);
        // The save file is already written by the end of the first frame.
        Assert.True(File.Exists(Path.Combine(level.Runtime.DataDirectory, Saves.FileName)));
    }

    sealed class FailingInit : IInitSystem
    {
        public void Init() => throw new InvalidOperationException("InitPlayer: scene 'Level' has no object tagged \"Platform\"");
    }

    [Fact]
    public void A_level_whose_initialisation_fails_logs_why_and_never_runs_its_groups()
    {
        // The failing system stands first in the common group. The empty trace shows that the
        // probe behind it and the later after group were not even initialised, and that two frames
        // ran no group. The exception does not reach the test; it ends up as an error in the log.
        var trace = new List<string>();
        using var level = new Level(s =>
        {
            s.CommonSystems!.Add(new FailingInit());
            s.CommonSystems!.Add(new Probe("common", trace));
            s.AfterAllSystems!.Add(new Probe("after", trace));
        });
        level.Frame();
        level.Frame();

        Assert.Empty(trace);
        Assert.Contains(level.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no object tagged \"Platform\""));
    }

    [Fact]
    public void A_flag_set_by_the_common_group_runs_its_group_in_the_same_frame_and_win_runs_before_lose()
    {
        var trace = new List<string>();
        // Counted by the common probe, which runs first in a frame, so the later probes see the
        // current number. Frame 2 sets before and play, and play then clears before. Frame 3 swaps
        // play for win and lose, so before, play and after give way to win, lose and after.
        int frame = 0;
        using var level = new Level(s =>
        {
            s.CommonSystems!.Add(new Probe("common", trace, (state, _) =>
            {
                frame++;
                if (frame == 2) state.BeforeLevelGroup = state.PlayLevelGroup = true;
                if (frame == 3) { state.PlayLevelGroup = false; state.WinLevelGroup = state.LoseLevelGroup = true; }
            }));
            s.BeforeSystems!.Add(new Probe("before", trace));
            // Before has already run when play clears its flag, so this shows only in frame 3,
            // where before is missing from the trace.
            s.PlaySystems!.Add(new Probe("play", trace, (state, _) => { if (frame == 2) state.BeforeLevelGroup = false; }));
            s.WinSystems!.Add(new Probe("win", trace));
            s.LoseSystems!.Add(new Probe("lose", trace));
            s.AfterAllSystems!.Add(new Probe("after", trace));
        });

        // The first frame only gets the init entries and the startup's own before-start request
        // out of the way; its trace is dropped.
        level.Frame();
        trace.Clear();
        level.Frame();
        Assert.Equal(["common", "before", "play", "after"], trace);
        trace.Clear();
        level.Frame();
        Assert.Equal(["common", "win", "lose", "after"], trace);
    }

    [Fact]
    public void A_flag_cleared_by_an_earlier_gated_group_stops_a_later_one_that_frame()
    {
        // The common probe sets both flags and the win probe takes lose back. Lose stays out of
        // the trace only if a group's flag is read just before its turn, not once for the whole
        // frame.
        var trace = new List<string>();
        using var level = new Level(s =>
        {
            s.CommonSystems!.Add(new Probe("common", trace, (state, _) => state.WinLevelGroup = state.LoseLevelGroup = true));
            s.WinSystems!.Add(new Probe("win", trace, (state, _) => state.LoseLevelGroup = false));
            s.LoseSystems!.Add(new Probe("lose", trace));
        });
        level.Frame();
        Assert.Equal(["common", "win"], trace.Where(t => !t.StartsWith("init ", StringComparison.Ordinal)));
    }

    // What the clearing group clears, read from the schedule itself.
    static Type[] ClearedEvents => EcsStartup.DefaultSchedule.Systems(EcsStage.Clear).Select(s => s.GetType().GetGenericArguments()[0]).ToArray();

    /// <summary>
    /// The event types are known only at run time, so the generic AddOne is closed over each of
    /// them and invoked by reflection.
    /// </summary>
    static void AddEveryClearedEvent(World world, int entity)
    {
        var add = typeof(EcsStartupTests).GetMethod(nameof(AddOne), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        foreach (var type in ClearedEvents) add.MakeGenericMethod(type).Invoke(null, [world, entity]);
    }

    /// <summary>
    /// Found by reflection as a non-public static method; with other modifiers the lookup above
    /// would return null.
    /// </summary>
    static void AddOne<T>(World world, int entity) where T : struct => world.GetPool<T>().Add(entity);

    [Fact]
    public void Every_event_has_a_clearing_step_or_a_named_consumer_in_the_schedule()
    {
        // An event may end in one of two ways: a clearing step removes it, or the system it names
        // with ConsumedBy does. Having both or neither is a fault.
        var clear = EcsStartup.DefaultSchedule.Systems(EcsStage.Clear).ToList();
        // ClearedEvents takes the first type argument of these systems as the event, which holds
        // only while they are all ClearStep.
        Assert.All(clear, s => Assert.Equal(typeof(ClearStep<>), s.GetType().GetGenericTypeDefinition()));
        var cleared = ClearedEvents.ToHashSet();
        var scheduled = EcsSchedule.Stages.SelectMany(s => EcsStartup.DefaultSchedule.Systems(s)).Select(s => s.GetType()).ToHashSet();
        const System.Reflection.BindingFlags Fields = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;

        // Events are recognised by being value types whose name ends in "Event", so a new one
        // needs that ending to be checked here.
        var events = typeof(EcsStartup).Assembly.GetTypes().Where(t => t.IsValueType && t.Name.EndsWith("Event", StringComparison.Ordinal)).ToList();
        // Faults are gathered rather than asserted one by one, so a single run names them all.
        var faults = new List<string>();
        foreach (var e in events)
        {
            // Null when the event names no consumer; more than one attribute would throw here.
            var consumer = e.GetCustomAttributes(typeof(ConsumedByAttribute), false).Cast<ConsumedByAttribute>().SingleOrDefault()?.System;
            if (cleared.Contains(e))
            {
                if (consumer is not null) faults.Add($"{e.Name} is cleared and also names {consumer.Name} as its consumer");
            }
            else if (consumer is null) faults.Add($"{e.Name} has no clearing step and names no consumer");
            else if (!scheduled.Contains(consumer)) faults.Add($"{e.Name}'s consumer {consumer.Name} is not in the schedule");
            else if (!consumer.GetFields(Fields).Any(f => f.FieldType == typeof(Pool<>).MakeGenericType(e)))
                faults.Add($"{e.Name}'s consumer {consumer.Name} has no Pool<{e.Name}> to delete it with");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The rule saw the game's events, not an empty list.
        Assert.Contains(typeof(TouchEvent), events);
        Assert.Contains(typeof(EnableWinLevelEvent), events);
    }

    [Fact]
    public void Events_of_the_clearing_table_are_gone_at_the_end_of_the_frame_consumed_or_not()
    {
        // The keeper also holds a level component and an event outside the clearing table, so it
        // must outlive the frame. The loose entity holds cleared events only and must die when the
        // last of them goes.
        int keeper = -1, loose = -1;
        bool consumerSawWin = false;
        using var level = new Level(s =>
        {
            s.CommonSystems!.Add(new Probe("produce", [], (_, world) =>
            {
                keeper = world.NewEntity();
                world.GetPool<LevelComponent>().Add(keeper);
                world.GetPool<EnableWinLevelEvent>().Add(keeper);
                AddEveryClearedEvent(world, keeper);
                loose = world.NewEntity();
                AddEveryClearedEvent(world, loose);
            }));
            // A consumer that deletes one of them early; the rest are left for the clearing group.
            s.AfterAllSystems!.Add(new Probe("consume", [], (_, world) =>
            {
                // The after group runs before clearing, so the event is still there. Deleting it
                // here also checks that its clearing step copes with an entity that no longer has
                // it.
                consumerSawWin = world.GetPool<WinEvent>().Has(keeper);
                world.GetPool<WinEvent>().Del(keeper);
            }));
        });
        level.Frame();

        Assert.True(consumerSawWin);
        var world = level.World;
        Assert.All(ClearedEvents, t => Assert.Equal(0, PoolCount(world, t)));
        Assert.True(world.IsAlive(keeper));
        Assert.True(world.GetPool<EnableWinLevelEvent>().Has(keeper));
        Assert.False(world.IsAlive(loose));
    }

    static int PoolCount(World world, Type record)
    {
        // GetPool is closed over a type known only at run time, so the pool comes back as a plain
        // object and its Count has to be read by reflection too.
        var pool = typeof(World).GetMethod(nameof(World.GetPool))!.MakeGenericMethod(record).Invoke(world, null)!;
        return (int)pool.GetType().GetProperty("Count")!.GetValue(pool)!;
    }

    [Fact]
    public void Coin_events_go_to_entity_zero_for_the_whole_level()
    {
        using var level = new Level(s =>
        {
            s.CommonSystems!.Add(new InitFirstEntity());
            s.CommonSystems!.Add(new Probe("coins", [], (state, world) =>
            {
                world.GetPool<AddMoneyEvent>().Add(state.MoneyEntity);
                world.GetPool<UpdateCoinsUIEvent>().Add(state.MoneyEntity);
            }));
        });
        // Three frames, because the entity has to survive clearing repeatedly: the events go each
        // time, and only a lasting component keeps entity 0 alive for the next frame's.
        for (int i = 0; i < 3; i++) level.Frame();

        Assert.Equal(0, level.State.MoneyEntity);
        Assert.True(level.World.IsAlive(0));
        Assert.True(level.World.GetComponentCount(0) > 0);
        Assert.False(level.World.GetPool<AddMoneyEvent>().Has(0));
    }

    sealed class InitFirstEntity : IInitSystem
    {
        World _world = null!;
        GameState _state = null!;

        public void Init()
        {
            _state.CameraEntity = _world.NewEntity();
            // Gives the entity something besides the frame's events; one that holds only cleared
            // events is gone when the frame ends.
            _world.GetPool<CameraComponent>().Add(_state.CameraEntity);
        }
    }

    [Fact]
    public void Teardown_destroys_the_groups_and_the_world_and_nothing_runs_after()
    {
        var trace = new List<string>();
        using var level = new Level(s => s.AfterAllSystems!.Add(new Probe("after", trace)));
        level.Frame();
        // Taken before unloading, to show that the startup still hands out the same world once it
        // is destroyed, while its groups become null.
        var world = level.World;

        level.Unload();
        // A step with the scene gone: the trace must still hold just the init and the one run from
        // before.
        level.Frame();

        Assert.True(world.IsDestroyed);
        Assert.Same(world, level.Startup.World);
        Assert.Null(level.Startup.CommonSystems);
        Assert.Null(level.Startup.ClearSystems);
        Assert.Equal(["init after", "after"], trace);
    }
}
