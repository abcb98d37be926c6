/*
 * Checks how a SystemGroup prepares its systems and drives them. Bind fills a system's fields by
 * their type with the world, its pools and filters, and the shared object given to the group;
 * Init, Run and Destroy then call the systems that implement the matching interface, in the order
 * they were added. The nested systems either expose what was bound to them or log each call to a
 * shared LevelState, which they reach only through binding, so Bind has to come before any step.
 */
using Engine.Ecs;

namespace Engine.Tests.Ecs;

public class SystemGroupTests
{
    sealed class LevelState
    {
        public List<string> Log { get; } = new();
    }

    /// <summary>
    /// LevelState does not implement this interface despite the similar name, so a test can show
    /// that binding goes by assignability.
    /// </summary>
    interface ILevelState;
    sealed class TaggedState : ILevelState;

    abstract class SystemBase
    {
        /// <summary>
        /// Private fields of a base class are not returned when reflection lists the fields of a
        /// derived type, so these two are filled only if the binder visits the base type as well.
        /// </summary>
        World _world = null!;
        Pool<Health> _healthPool = null!;
        public World BaseWorld => _world;
        public Pool<Health> BaseHealthPool => _healthPool;
    }

    sealed class BoundSystem : SystemBase, IRunSystem
    {
        public LevelState? State = null;
        Pool<Speed> _speedPool = null!;
        Filter<Health> _filter = null!;
        Filter<Health, Speed> _both = null!;
        ILevelState? _tagged = null;
        /// <summary>
        /// Nothing the group offers fits a string or an int, so this field and the one below have
        /// to keep their initial values.
        /// </summary>
        string _untouched = "kept";
        readonly int _number = 5;

        public Pool<Speed> SpeedPool => _speedPool;
        public Filter<Health> HealthFilter => _filter;
        public Filter<Health, Speed> BothFilter => _both;
        public ILevelState? Tagged => _tagged;
        public string Untouched => _untouched;
        public int Number => _number;
        public void Run() { }
    }

    sealed class Step(string name) : IInitSystem, IRunSystem, IDestroySystem
    {
        /// <summary>
        /// Null until Bind has run; any step called earlier throws on the missing log.
        /// </summary>
        LevelState _state = null!;
        public void Init() => _state.Log.Add($"init {name}");
        public void Run() => _state.Log.Add($"run {name}");
        public void Destroy() => _state.Log.Add($"destroy {name}");
    }

    /// <summary>
    /// Implements a single step interface, as RunOnly does, so the log shows that a group passes
    /// over systems lacking the step in hand.
    /// </summary>
    sealed class InitOnly(string name) : IInitSystem
    {
        LevelState _state = null!;
        public void Init() => _state.Log.Add($"init {name}");
    }

    sealed class RunOnly(string name) : IRunSystem
    {
        LevelState _state = null!;
        public void Run() => _state.Log.Add($"run {name}");
    }

    [Fact]
    public void Bind_fills_fields_by_type_including_inherited_private_ones()
    {
        var world = new World();
        var state = new LevelState();
        var system = new BoundSystem();

        new SystemGroup(world, state).Add(system).Bind();

        Assert.Same(world, system.BaseWorld);
        // A world hands out one pool and one filter per type set, so comparing references proves
        // that the field came from this very world.
        Assert.Same(world.GetPool<Health>(), system.BaseHealthPool);
        Assert.Same(world.GetPool<Speed>(), system.SpeedPool);
        Assert.Same(world.GetFilter<Health>(), system.HealthFilter);
        Assert.Same(world.GetFilter<Health, Speed>(), system.BothFilter);
        Assert.Same(state, system.State);
        Assert.Null(system.Tagged); // LevelState is not an ILevelState
        Assert.Equal("kept", system.Untouched);
        Assert.Equal(5, system.Number);
    }

    [Fact]
    public void A_rehearsal_binds_the_systems_to_a_world_of_its_own_and_runs_none_of_their_steps()
    {
        var bound = new BoundSystem();
        var step = new Step("a"); // would throw in any step: it has no state to log to

        SystemGroup.Rehearse([bound, step]);

        Assert.NotNull(bound.BaseWorld);
        // The rehearsal's world is reachable only through a bound system, so the other fields are
        // compared with what that world hands out.
        Assert.Same(bound.BaseWorld.GetPool<Speed>(), bound.SpeedPool);
        Assert.Same(bound.BaseWorld.GetFilter<Health, Speed>(), bound.BothFilter);
        Assert.Null(bound.State);
    }

    [Fact]
    public void Bind_hands_shared_object_to_fields_of_a_type_it_is_assignable_to()
    {
        var shared = new TaggedState();
        var system = new BoundSystem();

        new SystemGroup(new World(), shared).Add(system).Bind();

        Assert.Same(shared, system.Tagged);
        // TaggedState is not a LevelState, so this field finds no match and stays null.
        Assert.Null(system.State);
    }

    [Fact]
    public void Steps_run_in_order_of_addition_and_destroy_drops_systems()
    {
        var state = new LevelState();
        var group = new SystemGroup(new World(), state)
            .Add(new Step("a"))
            .Add(new RunOnly("b"))
            .Add(new InitOnly("c"))
            .Add(new Step("d"));
        group.Bind();

        group.Init();
        group.Run();
        group.Run();
        group.Destroy();
        group.Run(); // nothing left to run

        // Init passes over b, both runs pass over c, and Destroy passes over b and c: 3 + 3 + 3 +
        // 2 = 11 entries. The Run after Destroy adds none.
        Assert.Equal(
            ["init a", "init c", "init d",
             "run a", "run b", "run d",
             "run a", "run b", "run d",
             "destroy a", "destroy d"],
            state.Log);
        Assert.Empty(group.Systems);
    }

    [Fact]
    public void ClearStep_deletes_its_record_everywhere_and_lone_events_vanish_with_their_entity()
    {
        var world = new World();
        var hits = world.GetPool<Hit>();
        var health = world.GetPool<Health>();
        int player = world.NewEntity();
        health.Add(player);
        hits.Add(player);
        var events = Enumerable.Range(0, 4).Select(_ => world.NewEntity()).ToArray();
        foreach (var e in events) hits.Add(e);
        // No entity carries Speed, so the second step also covers clearing an empty pool.
        var group = new SystemGroup(world).Add(new ClearStep<Hit>()).Add(new ClearStep<Speed>());
        group.Bind();

        group.Run();

        Assert.Equal(0, hits.Count);
        Assert.Equal(0, world.GetFilter<Hit>().Count);
        Assert.True(health.Has(player));
        Assert.All(events, e => Assert.False(world.IsAlive(e)));
        // Five entities existed; the four that carried only a Hit died with it, and the player is
        // kept alive by its Health.
        Assert.Equal(1, world.EntityCount);
    }
}
