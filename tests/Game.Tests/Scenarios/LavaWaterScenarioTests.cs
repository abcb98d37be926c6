/*
 * Plays the lava and water pools of real levels through GameRun, in two ways. Some tests draw a
 * line and let the physics carry the rider into a pool, with a Watch callback collecting the
 * splash and limb-loss events of each frame. The others skip the ride and either call Entered on a
 * pool's component or add splash events to the world themselves, then count events or look at the
 * particle effects. The helpers find a pool by its node path and match it to its Lava or Water
 * entity. Each test runs one frame before it reads the state or any node.
 */
using System.Numerics;
using Client;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>Lava and water pools of the real levels under the headless host.</summary>
public class LavaWaterScenarioTests
{
    /// <summary>
    /// Run lengths are counted in frames, 60 to a second of play, so 12 * Second gives a ride 720
    /// frames.
    /// </summary>
    const int Second = 60;

    static Bounds BoundsOf(GameRun run, string pool) => run.Node(pool).GetComponent<BoxCollider>()!.Bounds;

    /// <summary>
    /// Finds the pool's effects by comparing each entity's Object with the node at the path, lava
    /// first and then water. A node with neither throws, because an empty array would let the
    /// Assert.All checks pass without testing anything.
    /// </summary>
    static ParticleEffect[] SplashesOf(GameRun run, string pool)
    {
        var node = run.Node(pool);
        foreach (var lava in run.All<Lava>()) if (lava.Object == node) return lava.LavaParticles;
        foreach (var water in run.All<Water>()) if (water.Object == node) return water.WaterParticles;
        throw new InvalidOperationException($"no pool entity for '{pool}'");
    }

    /// <summary>
    /// Same search as SplashesOf, but through the world's filters, since a hand-made splash event
    /// has to carry the entity number of its pool.
    /// </summary>
    static int PoolEntity(GameRun run, string pool)
    {
        var world = run.State.World;
        var node = run.Node(pool);
        foreach (int e in world.GetFilter<Lava>()) if (world.GetPool<Lava>().Get(e).Object == node) return e;
        foreach (int e in world.GetFilter<Water>()) if (world.GetPool<Water>().Get(e).Object == node) return e;
        throw new InvalidOperationException($"no pool entity for '{pool}'");
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    /// <summary>
    /// One effect has to meet both conditions: an effect playing elsewhere and an idle one at the
    /// spot do not add up to a match.
    /// </summary>
    static bool PlaysAt(ParticleEffect[] effects, Vector3 at) => effects.Any(e => e.IsPlaying && Near(e.Transform.Position, at));

    [Theory]
    [InlineData(2, "0.163,0.222 0.5,0.29 0.507,0.581", "LoseObjects/Lava")]
    [InlineData(10, "0.127,0.238 0.357,0.419 0.694,0.601", "Hazards/Lava")]
    public void A_bone_falling_into_lava_is_taken_where_it_went_in_with_a_splash_and_the_level_is_lost(int level, string line, string lava)
    {
        using var run = new GameRun(level, contentRoot: HazardLevels.Root);
        run.Run(1);
        var splashes = new List<(int Frame, Vector3 At)>();
        var losses = new List<(int Frame, BoneType Type, SceneNode Bone)>();
        bool splashShown = false;
        // Events are cleared within the frame, so they are copied out here, stamped with the frame
        // to let a splash be paired with a loss afterwards.
        run.Watch(() =>
        {
            foreach (var s in run.All<LavaParticleEvent>())
            {
                splashes.Add((run.Frame, s.SpawnPos));
                // Looked up in the frame of the event, before the effect can die down or be
                // reused. One splash seen playing at its place is enough to keep the flag set.
                splashShown |= PlaysAt(SplashesOf(run, lava), s.SpawnPos);
            }
            foreach (var d in run.All<DismembermentEvent>()) losses.Add((run.Frame, d.BoneType, d.BoneObject));
        });

        run.Draw(line);
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 12 * Second), string.Join(" | ", run.Messages));

        Assert.NotEmpty(losses);
        var (frame, type, bone) = losses[0];
        // The first loss and the first splash must come from the same frame, that is, from the
        // same contact.
        Assert.Equal(frame, splashes[0].Frame);
        var box = BoundsOf(run, lava);
        Assert.True(box.Contains(splashes[0].At), $"splash at {splashes[0].At}, pool {box}");
        // The splash belongs near the surface: with a pool top at Y 2.0 it may lie from 1.4 to
        // 2.0, which rules out one reported from the bottom of a deep pool.
        Assert.InRange(splashes[0].At.Y, box.Max.Y - 0.6f, box.Max.Y);
        Assert.True(splashShown);
        Assert.Equal(type, bone.GetComponent<ColliderChecker>()!.BoneType);
        // A lost limb's node is switched off, while the pelvis and the middle spine are exempt
        // from this check.
        if (type is not (BoneType.Pelvis or BoneType.MiddleSpine)) Assert.False(bone.ActiveSelf);
        // Only losses on the player's bone layer need a splash each. The count may be higher,
        // since other things splash without a loss.
        Assert.True(splashes.Count >= losses.Count(l => l.Bone.Layer == run.State.PlayerBonesLayerValue));
        Assert.Null(run.LoggedAt("WIN"));
    }

    [Fact]
    public void Level_10s_line_dunks_the_rider_in_the_water_with_a_splash_and_no_harm_then_wins()
    {
        using var run = new GameRun(10, contentRoot: HazardLevels.Root);
        run.Run(1);
        var splashes = new List<Vector3>();
        bool splashShown = false, anyLoss = false;
        run.Watch(() =>
        {
            foreach (var s in run.All<WaterParticleEvent>())
            {
                splashes.Add(s.SpawnPos);
                splashShown |= PlaysAt(SplashesOf(run, "Hazards/Water"), s.SpawnPos);
            }
            // Gathered over the whole ride, so one loss in any watched frame fails the test even
            // if the level is won.
            anyLoss |= run.All<DismembermentEvent>().Count > 0;
        });

        run.Draw(HazardLevels.Solution(10));
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 12 * Second), string.Join(" | ", run.Messages));

        // Must come before the check on all splashes, which would pass on an empty list.
        Assert.NotEmpty(splashes);
        var box = BoundsOf(run, "Hazards/Water");
        Assert.All(splashes, s => Assert.True(box.Contains(s), $"splash at {s}, pool {box}"));
        Assert.True(splashShown);
        Assert.False(anyLoss);
        Assert.Equal(0, run.State.LostMoney);
    }

    [Theory]
    [InlineData("Hazards/Lava")]
    [InlineData("Hazards/Water")]
    public void Twenty_one_splashes_at_once_share_the_pools_twenty_effects_and_the_first_restarts(string pool)
    {
        using var run = new GameRun(10, contentRoot: HazardLevels.Root);
        run.Run(1);
        var world = run.State.World;
        var node = run.Node(pool);
        var effects = SplashesOf(run, pool);
        // Counted before any splash, inactive ones included, so the same count at the end shows
        // that no effect was added for the twenty-first.
        int effectsUnderPool = node.GetComponentsInChildren<ParticleEffect>(includeInactive: true).Count;
        // Distinct, so that twenty slots sharing fewer effects would fail.
        Assert.Equal(20, effects.Distinct().Count());
        Assert.All(effects, e => Assert.True(e.IsStopped));

        // Offsets run from -1 to +1 in steps of 0.1, far wider than the tolerance of Near, so each
        // effect's position tells which splash it took.
        var at = Enumerable.Range(0, 21).Select(i => node.Transform.Position + new Vector3(i * 0.1f - 1f, 0.5f, 0)).ToArray();
        int entity = PoolEntity(run, pool);
        // All 21 events are added before the next frame runs, so no effect can finish and become
        // idle in between.
        foreach (var p in at) Splash(p);
        run.Run(1);

        Assert.All(effects, e => Assert.True(e.IsPlaying));
        // Splashes 0 to 19 take the effects in order. Number 20 finds none idle and moves effect 0
        // away from at[0], while the other nineteen stay where they were put.
        Assert.True(Near(at[20], effects[0].Transform.Position));
        for (int i = 1; i < 20; i++) Assert.True(Near(at[i], effects[i].Transform.Position), $"effect {i}");
        Assert.Equal(effectsUnderPool, node.GetComponentsInChildren<ParticleEffect>(includeInactive: true).Count);

        // Once they have all died down, the next splash takes the first idle one again.
        run.Run(2 * Second);
        Assert.All(effects, e => Assert.True(e.IsStopped));
        // This is offset 0, a full unit from at[20], where effect 0 was last placed, so a match
        // proves that it moved again.
        var late = at[0] + Vector3.UnitX;
        Splash(late);
        run.Run(1);
        Assert.True(Near(late, effects[0].Transform.Position));
        Assert.Single(effects, e => e.IsPlaying);

        // Adds the event straight to the world, past the pool's own trigger component. Both event
        // types name their pool in a field called LavaEntity, the water one too.
        void Splash(Vector3 p)
        {
            int e = world.NewEntity();
            if (pool.EndsWith("Lava", StringComparison.Ordinal)) world.GetPool<LavaParticleEvent>().Add(e) = new() { LavaEntity = entity, SpawnPos = p };
            else world.GetPool<WaterParticleEvent>().Add(e) = new() { LavaEntity = entity, SpawnPos = p };
        }
    }

    [Theory]
    [InlineData(10, "Hazards/Lava")]
    [InlineData(10, "Hazards/Water")]
    [InlineData(9, "Hazards/Flamethrower")]
    public void Bones_cannonballs_loose_parts_and_enemy_parts_all_reach_the_pools_and_flames(int level, string hazard)
    {
        using var run = new GameRun(level, contentRoot: HazardLevels.Root);
        run.Run(1);
        // Asks the physics world's layer table directly; nothing is dropped into the hazard here.
        var layers = ((PhysicsWorld)run.Runtime.Physics!).Layers;
        int zone = run.Node(hazard).Layer;
        var state = run.State;
        foreach (int layer in new[] { state.PlayerBonesLayerValue, state.CanonBallLayerValue, state.SlicedBonesLayerValue, state.RagdollObstaclesLayerValue })
            Assert.True(layers.Collides(zone, layer), $"layer {layer} should reach '{hazard}' on layer {zone}");
    }

    /// <summary>What falls in, by layer: a bone (3), a cannonball (20), a loose part (23), an enemy's part (16),
    /// and things that never splash: the level (0), scenery (7), the platform (10).</summary>
    [Theory]
    [InlineData(3, true, true)]
    [InlineData(20, false, true)]
    [InlineData(23, false, true)]
    [InlineData(16, false, true)]
    [InlineData(0, false, false)]
    [InlineData(7, false, false)]
    [InlineData(10, false, false)]
    public void Lava_takes_only_bones_and_both_pools_splash_only_for_what_can_fall_in(int layer, bool lavaTakes, bool splashes)
    {
        using var run = new GameRun(10, contentRoot: HazardLevels.Root);
        run.Run(1);
        var world = run.State.World;
        var lava = run.Node("Hazards/Lava").GetComponent<LavaMB>()!;
        var water = run.Node("Hazards/Water").GetComponent<WaterMB>()!;
        var thing = new SceneNode("Thing") { Layer = layer };
        var collider = (Collider)thing.AddComponent(new SphereCollider { Radius = 0.2f });
        // Only the bone gets a ColliderChecker, whose BoneType is what the loss event is expected
        // to repeat.
        if (layer == run.State.PlayerBonesLayerValue) thing.AddComponent(new ColliderChecker { BoneType = BoneType.LeftShin });

        thing.Transform.Position = BoundsOf(run, "Hazards/Lava").Center;
        // Entered is called by hand and no frame runs afterwards, so the events stay in their
        // pools and can be counted.
        lava.Entered(collider);
        Assert.Equal(splashes ? 1 : 0, world.GetPool<LavaParticleEvent>().Count);
        Assert.Equal(lavaTakes ? 1 : 0, world.GetPool<DismembermentEvent>().Count);
        if (lavaTakes)
        {
            var loss = run.All<DismembermentEvent>()[0];
            Assert.Equal((thing, BoneType.LeftShin), (loss.BoneObject, loss.BoneType));
        }

        thing.Transform.Position = BoundsOf(run, "Hazards/Water").Center;
        water.Entered(collider);
        Assert.Equal(splashes ? 1 : 0, world.GetPool<WaterParticleEvent>().Count);
        // The count is unchanged from the lava step: for a bone the 1 is still the lava's loss, so
        // the water added none.
        Assert.Equal(lavaTakes ? 1 : 0, world.GetPool<DismembermentEvent>().Count);
    }

    [Fact]
    public void A_splash_is_where_the_thing_is_when_inside_the_pool_and_at_the_pools_nearest_edge_when_outside()
    {
        using var run = new GameRun(10, contentRoot: HazardLevels.Root);
        run.Run(1);
        var lava = run.Node("Hazards/Lava").GetComponent<LavaMB>()!;
        var box = BoundsOf(run, "Hazards/Lava");
        var ball = new SceneNode("Ball") { Layer = run.State.CanonBallLayerValue };
        var collider = (Collider)ball.AddComponent(new SphereCollider { Radius = 0.3f });

        // One point within the box, one 0.25 over its top and one 0.25 past its right side, the
        // last still 0.1 below the top.
        var inside = box.Center + new Vector3(0.4f, 0.2f, 0);
        var above = new Vector3(box.Center.X - 0.5f, box.Max.Y + 0.25f, 0);
        var beside = new Vector3(box.Max.X + 0.25f, box.Max.Y - 0.1f, 0);
        foreach (var p in new[] { inside, above, beside })
        {
            ball.Transform.Position = p;
            lava.Entered(collider);
        }

        // Only the coordinate that sticks out is pulled back: with a right edge at X 5, a ball at
        // 5.25 splashes at 5 and keeps its Y. The events are compared in the order of the Entered
        // calls.
        Assert.Equal([inside, above with { Y = box.Max.Y }, beside with { X = box.Max.X }],
            run.All<LavaParticleEvent>().Select(e => e.SpawnPos).ToArray());
    }
}
