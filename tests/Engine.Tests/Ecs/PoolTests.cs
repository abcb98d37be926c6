/*
 * Pins down how pools, filters and entity lifetime in a World change together, using public calls
 * only. Each test builds its own World, takes pools and filters from it, adds or deletes records
 * by entity id, then reads the result back from the pool, the filter and the world. The rule that
 * keeps returning is that an entity dies with its last record, while one that has never carried a
 * record lives until DelEntity. Ids are plain ints that are handed out again after death, so a
 * reused id has to start without records.
 */
using Engine.Ecs;

namespace Engine.Tests.Ecs;

public class PoolTests
{
    // Script over one entity: "+H" adds Health, "-S" deletes Speed, "x" deletes the entity.
    [Theory]
    [InlineData("", false, false, true, 0, 0)]
    [InlineData("+H", true, false, true, 1, 0)]
    [InlineData("+H +S", true, true, true, 1, 1)]
    [InlineData("+H +S -S", true, false, true, 1, 0)]
    [InlineData("+H +S -H", false, true, true, 0, 0)]
    [InlineData("+H -H", false, false, false, 0, 0)]
    [InlineData("+H +S -H -S", false, false, false, 0, 0)]
    [InlineData("-H", false, false, true, 0, 0)]
    [InlineData("+H -S", true, false, true, 1, 0)]
    [InlineData("+H -H +S", false, false, false, 0, 0)]
    [InlineData("+H +S x", false, false, false, 0, 0)]
    [InlineData("x", false, false, false, 0, 0)]
    public void Script_leaves_records_entity_and_filters_in_expected_state(
        string script, bool hasHealth, bool hasSpeed, bool alive, int inHealthFilter, int inBothFilter)
    {
        var world = new World();
        var health = world.GetPool<Health>();
        var speed = world.GetPool<Speed>();
        // Both filters are taken before the entity exists, so the counts checked at the end have
        // to follow the adds and deletes the script makes.
        var healthFilter = world.GetFilter<Health>();
        var bothFilter = world.GetFilter<Health, Speed>();
        int e = world.NewEntity();

        // An empty script yields no steps at all, which leaves a fresh entity: alive, without
        // records and in neither filter.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                // Add returns the stored record by reference, so this assignment writes into the
                // pool, and the 7 is read back below. Add throws on a dead entity, so no script
                // may put "+H" after a step that kills it.
                case "+H": health.Add(e).Value = 7; break;
                case "+S": if (world.IsAlive(e)) speed.Add(e); break; // a dead entity cannot take records
                case "-H": health.Del(e); break;
                case "-S": speed.Del(e); break;
                case "x": world.DelEntity(e); break;
            }
        }

        Assert.Equal(hasHealth, health.Has(e));
        Assert.Equal(hasSpeed, speed.Has(e));
        Assert.Equal(alive, world.IsAlive(e));
        // The world never holds more than this one entity, so its count is 1 or 0 along with the
        // alive flag.
        Assert.Equal(alive ? 1 : 0, world.EntityCount);
        // Traced for "+H +S -H": 0 + 1 = 1. For a dead entity the count has to be 0 rather than an
        // error.
        Assert.Equal((hasHealth ? 1 : 0) + (hasSpeed ? 1 : 0), world.GetComponentCount(e));
        Assert.Equal(inHealthFilter, healthFilter.Count);
        Assert.Equal(inBothFilter, bothFilter.Count);
        if (hasHealth) Assert.Equal(7, health.Get(e).Value);
        else Assert.Throws<InvalidOperationException>(() => health.Get(e));
    }

    [Fact]
    public void Add_throws_when_record_present_or_entity_not_alive()
    {
        var world = new World();
        var health = world.GetPool<Health>();
        int e = world.NewEntity();
        health.Add(e);

        Assert.Throws<InvalidOperationException>(() => health.Add(e));
        Assert.Throws<InvalidOperationException>(() => health.Add(e + 1)); // never handed out
        Assert.Throws<InvalidOperationException>(() => health.Add(-1));
        health.Del(e);
        Assert.Throws<InvalidOperationException>(() => health.Add(e)); // destroyed with its last record
    }

    [Fact]
    public void Get_returns_the_stored_record_by_reference_and_survives_swap_remove()
    {
        var world = new World(entityCapacity: 2, poolCapacity: 2); // forces growth of every array
        var health = world.GetPool<Health>();
        // ToArray runs the lazy Select once; enumerating the query again would create ten more
        // entities each time.
        var ids = Enumerable.Range(0, 10).Select(_ => world.NewEntity()).ToArray();
        // Each value is derived from its owner's id, so a record that ends up with the wrong
        // entity after a removal shows at once.
        foreach (var e in ids) health.Add(e).Value = e * 10;

        health.Get(ids[3]).Value++;
        health.Del(ids[0]); // moves the last record into slot 0
        health.Del(ids[5]);

        // Entity ids[3] stored 3 * 10 = 30 and was raised by one through the reference. The 31
        // relies on a new world numbering its entities from 0.
        Assert.Equal(31, health.Get(ids[3]).Value);
        foreach (var e in ids.Except([ids[0], ids[5], ids[3]])) Assert.Equal(e * 10, health.Get(e).Value);
        Assert.Equal(8, health.Count);
    }

    [Fact]
    public void Deleting_last_record_destroys_entity_and_its_id_is_handed_out_again()
    {
        var world = new World();
        var health = world.GetPool<Health>();
        var speed = world.GetPool<Speed>();
        int a = world.NewEntity();
        int b = world.NewEntity();
        health.Add(a);
        speed.Add(a);
        health.Add(b);

        health.Del(a);
        Assert.True(world.IsAlive(a)); // still carries Speed
        speed.Del(a);
        Assert.False(world.IsAlive(a));
        Assert.Equal(1, world.EntityCount);

        // The id freed by the last delete comes back. It carried both records in its former life,
        // so the checks below make sure that neither clings to the new entity.
        int reused = world.NewEntity();
        Assert.Equal(a, reused);
        Assert.Equal(0, world.GetComponentCount(reused));
        Assert.False(health.Has(reused));
        Assert.False(speed.Has(reused));
    }

    [Fact]
    public void Fresh_entity_without_records_stays_alive_until_deleted()
    {
        var world = new World();
        int e = world.NewEntity();
        world.GetPool<Health>().Del(e); // deleting an absent record must not destroy it
        Assert.True(world.IsAlive(e));

        world.DelEntity(e);
        Assert.False(world.IsAlive(e));
        world.DelEntity(e); // already gone: no-op
        Assert.Equal(0, world.EntityCount);
        // The id is handed out again even though it was deleted twice.
        Assert.Equal(e, world.NewEntity());
    }

    [Fact]
    public void World_hands_out_one_pool_and_one_filter_per_type_set()
    {
        var world = new World();
        Assert.Same(world.GetPool<Health>(), world.GetPool<Health>());
        Assert.Same(world.GetFilter<Health>(), world.GetFilter<Health>());
        Assert.Same(world.GetFilter<Health, Speed>(), world.GetFilter<Health, Speed>());
        // Pools belong to their world: the same record type in another world gives another pool.
        Assert.NotSame(new World().GetPool<Health>(), world.GetPool<Health>());
        Assert.Throws<ArgumentException>(() => world.GetFilter<Health, Health>());
    }

    [Fact]
    public void Destroy_removes_every_entity_and_refuses_further_use()
    {
        var world = new World();
        var health = world.GetPool<Health>();
        int e = world.NewEntity();
        health.Add(e);
        // This entity has no records, so Destroy cannot reach it by emptying the pools alone.
        world.NewEntity();

        world.Destroy();

        Assert.True(world.IsDestroyed);
        Assert.Equal(0, world.EntityCount);
        Assert.False(health.Has(e));
        Assert.Throws<InvalidOperationException>(() => world.NewEntity());
        Assert.Throws<InvalidOperationException>(() => health.Add(e));
        // A second Destroy has to pass quietly; an exception here would fail the test.
        world.Destroy();
    }
}
