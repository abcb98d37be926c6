/*
 * Guards the promise that a settled world runs its systems without allocating on the heap.
 * MoveSystem and a clearing step run once to let arrays grow, then ten more times between two
 * readings of the allocation counter.
 */
using Engine.Ecs;

namespace Engine.Tests.Ecs;

public class AllocationTests
{
    // A frame's worth of typical work: move, hit some, clear the hit events.
    sealed class MoveSystem : IRunSystem
    {
        /// <summary>
        /// The class never sets these fields itself; they must be filled before Run uses them, so
        /// the test calls Bind first.
        /// </summary>
        World _world = null!;
        Filter<Health, Speed> _filter = null!;
        Pool<Health> _healthPool = null!;
        Pool<Speed> _speedPool = null!;
        Pool<Hit> _hitPool = null!;

        public void Run()
        {
            foreach (int e in _filter)
            {
                ref var health = ref _healthPool.Get(e);
                health.Value += (int)_speedPool.Get(e).Value;
                if (!_hitPool.Has(e)) _hitPool.Add(e).Damage = 1;
                // An entity that carries nothing but Hit, so creating and freeing ids is measured
                // as well.
                int lone = _world.NewEntity();
                _hitPool.Add(lone);
            }
            foreach (int e in _filter)
            {
                _speedPool.Del(e); // leaves and rejoins the filter within one iteration
                _speedPool.Add(e).Value = 1;
            }
        }
    }

    [Fact]
    public void Run_iteration_and_record_changes_allocate_nothing_after_warm_up()
    {
        var world = new World(entityCapacity: 4, poolCapacity: 4);
        var health = world.GetPool<Health>();
        var speed = world.GetPool<Speed>();
        for (int i = 0; i < 100; i++)
        {
            int e = world.NewEntity();
            health.Add(e);
            speed.Add(e).Value = 1;
        }
        var group = new SystemGroup(world).Add(new MoveSystem()).Add(new ClearStep<Hit>());
        group.Bind();
        group.Run(); // grows every array once

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) group.Run();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(100, world.GetFilter<Health, Speed>().Count);
        // Each run adds 100 lone entities, so exactly 100 left means they went away with their
        // Hit.
        Assert.Equal(100, world.EntityCount);
        // One warm-up run and ten measured ones each add the speed of 1: 0 + 11 = 11.
        Assert.Equal(11, health.Get(0).Value);
    }
}
