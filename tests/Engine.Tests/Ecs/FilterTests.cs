/*
 * Pins down how filters follow the records of entities, above all when records change inside a
 * foreach. Outside a loop membership changes at once; inside one, pools change at once but the
 * filter's list stays fixed until the outermost loop ends. An entity that loses its last record
 * dies, which several tests use to check the clean-up. Spawn makes the entities, and Visit lists
 * what a filter yields.
 */
using Engine.Ecs;

namespace Engine.Tests.Ecs;

public class FilterTests
{
    readonly World _world = new();
    readonly Pool<Health> _health;
    readonly Pool<Speed> _speed;
    readonly Filter<Health> _filter;

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with an empty world. The Health
    /// filter exists before any entity does.
    /// </summary>
    public FilterTests()
    {
        _health = _world.GetPool<Health>();
        _speed = _world.GetPool<Speed>();
        _filter = _world.GetFilter<Health>();
    }

    int[] Spawn(int count)
    {
        var ids = new int[count];
        for (int i = 0; i < count; i++)
        {
            ids[i] = _world.NewEntity();
            _health.Add(ids[i]).Value = i;
        }
        return ids;
    }

    /// <summary>
    /// Runs a full foreach of its own, so calling it also shows that the filter can be iterated
    /// again.
    /// </summary>
    static List<int> Visit(Filter filter)
    {
        var seen = new List<int>();
        foreach (int e in filter) seen.Add(e);
        return seen;
    }

    [Fact]
    public void Filter_created_late_picks_up_existing_entities()
    {
        var ids = Spawn(5);
        _speed.Add(ids[1]);
        _speed.Add(ids[3]);

        // The types are named in the other order than they were added, and the result is sorted
        // because visiting order is not part of the check.
        Assert.Equal([ids[1], ids[3]], Visit(_world.GetFilter<Speed, Health>()).Order());
        Assert.Equal(ids, Visit(_filter).Order());
    }

    [Fact]
    public void Two_type_filter_tracks_entities_carrying_both()
    {
        var both = _world.GetFilter<Health, Speed>();
        var ids = Spawn(3);
        int speedOnly = _world.NewEntity();
        _speed.Add(speedOnly);
        _speed.Add(ids[0]);
        _speed.Add(ids[2]);
        Assert.Equal([ids[0], ids[2]], Visit(both).Order());

        // Each change moves one entity: ids[0] loses Health and drops out, speedOnly gains it and
        // joins, and ids[2] leaves by being deleted whole.
        _health.Del(ids[0]);
        _health.Add(speedOnly);
        _world.DelEntity(ids[2]);

        Assert.Equal([speedOnly], Visit(both));
    }

    [Fact]
    public void Deleting_the_iterated_record_visits_everyone_once_and_empties_the_filter()
    {
        var ids = Spawn(6);
        var seen = new List<int>();

        foreach (int e in _filter)
        {
            seen.Add(e);
            _health.Del(e);
            Assert.False(_health.Has(e)); // records change at once
            Assert.Throws<InvalidOperationException>(() => _health.Get(e));
            Assert.Equal(6, _filter.Count); // membership waits
        }

        Assert.Equal(ids, seen.Order());
        Assert.Equal(0, _filter.Count);
        // Health was the only record these entities had, so all six are gone.
        Assert.Equal(0, _world.EntityCount);
    }

    [Fact]
    public void Entity_added_during_iteration_is_not_visited_then_joins()
    {
        Spawn(3);
        var seen = new List<int>();
        int late = -1;

        foreach (int e in _filter)
        {
            seen.Add(e);
            // Adds one entity only, on the first visit; without the guard each visit would add
            // another.
            if (late < 0)
            {
                late = _world.NewEntity();
                _health.Add(late);
            }
        }

        Assert.DoesNotContain(late, seen);
        Assert.Equal(3, seen.Count);
        Assert.Contains(late, Visit(_filter));
    }

    // Membership toggled inside one iteration must settle on the records' final state.
    [Theory]
    [InlineData(true, "-+", true)]
    [InlineData(true, "-+-", false)]
    [InlineData(false, "+-", false)]
    [InlineData(false, "+-+", true)]
    public void Toggling_a_record_during_iteration_ends_in_the_right_state(bool startsIn, string toggles, bool endsIn)
    {
        Spawn(2);
        int subject = _world.NewEntity();
        _speed.Add(subject); // keeps the entity alive across deletions of Health
        if (startsIn) _health.Add(subject);

        foreach (int e in _filter)
        {
            // Runs the toggles on one visit only. Slot 0 keeps its entity throughout, since the
            // list does not change during the loop.
            if (e != _filter.GetEntity(0)) continue;
            foreach (char t in toggles)
            {
                if (t == '+') _health.Add(subject);
                else _health.Del(subject);
            }
        }

        Assert.Equal(endsIn, Visit(_filter).Contains(subject));
        // The two spawned entities always stay, so the count is 2 plus the subject. For "-+-" the
        // subject starts in, ends out, and the count is 2.
        Assert.Equal(endsIn ? 3 : 2, _filter.Count);
    }

    [Fact]
    public void Nested_iteration_of_same_filter_defers_changes_until_outermost_ends()
    {
        var ids = Spawn(3);
        int outerVisits = 0;

        foreach (int outer in _filter)
        {
            outerVisits++;
            foreach (int inner in _filter)
            {
                // Deletes one entity per outer pass, the one being visited, so after three passes
                // all three have lost their record.
                if (inner == outer) _health.Del(inner);
            }
            Assert.Equal(3, _filter.Count); // the inner end must not apply changes
        }

        Assert.Equal(3, outerVisits);
        Assert.Equal(0, _filter.Count);
        Assert.All(ids, e => Assert.False(_world.IsAlive(e)));
    }

    [Fact]
    public void Exception_in_loop_body_still_releases_the_lock()
    {
        var ids = Spawn(2);

        // Leaving a foreach by an exception still disposes its enumerator, and that must end the
        // iteration.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (int e in _filter)
            {
                _health.Del(e);
                throw new InvalidOperationException("system failed");
            }
        });

        Assert.Equal(1, _filter.Count); // the queued removal was applied on the way out
        // A lock left behind would keep this removal queued and the count at 1.
        _health.Del(_filter.GetEntity(0));
        Assert.Equal(0, _filter.Count); // unlocked: applied at once
        Assert.All(ids, e => Assert.False(_world.IsAlive(e)));
    }

    [Fact]
    public void Ids_freed_during_iteration_are_not_reused_until_it_ends()
    {
        var ids = Spawn(2);
        int fresh = -1;

        foreach (int e in _filter)
        {
            // Acts while ids[0] is visited, so the test relies on ids[0] coming before ids[1] in
            // the list.
            if (e != ids[0]) continue;
            _health.Del(ids[1]); // not yet visited: still in the list
            fresh = _world.NewEntity();
            _health.Add(fresh);
        }

        Assert.NotEqual(ids[1], fresh);
        // ids[0] was left alone and is filtered out here; ids[1] has gone and fresh has joined.
        Assert.Equal([fresh], Visit(_filter).Where(e => e != ids[0]));
        // Once the loop is over the freed id is available again, and the next new entity gets it.
        Assert.Equal(ids[1], _world.NewEntity());
    }
}
