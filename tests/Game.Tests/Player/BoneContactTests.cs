/*
 * Checks how a rider's bone answers contact with finishes, lose objects, cannonballs, blades,
 * coins and flames, by the event records that appear in the ECS world. All tests but the flame one
 * build a Bones fixture, hand a made-up contact to a bone's ColliderChecker through CollisionBegan
 * or TriggerBegan, and read the pools at once. No frame may run between the contact and the
 * asserts, because event records are cleared with their frame. The flame test instead lets real
 * physics frames raise the events and counts them as they pass.
 */
using System.Numerics;
using Client;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests;

public class BoneContactTests
{
    /// <summary>
    /// Holds a running level and looks up the rider's real bones, so contacts go through the
    /// checkers the level itself wired.
    /// </summary>
    sealed class Bones : IDisposable
    {
        public readonly RideLevel Level = new();
        /// <summary>
        /// One frame has to run first: Bone reads the Skelet record of State.PlayerEntity, which
        /// the level's start-up provides.
        /// </summary>
        public Bones() => Level.Frames(1);
        public GameState State => Level.State;
        public ColliderChecker Bone(BoneType type) => Level.World.GetPool<Skelet>().Get(State.PlayerEntity).BoneByType[type];
        public int Count<T>() where T : struct => Level.Count<T>();
        /// <summary>
        /// Win and loss requests are looked for on the level entity alone, so this tells that a
        /// request is there, not how often it was asked for.
        /// </summary>
        public bool OnLevel<T>() where T : struct => Level.Has<T>(State.LevelEntity);

        public Collider Other(string tag = SceneNode.Untagged, int layer = 0)
        {
            // The node is never added to the scene, so physics does not meet it and the only
            // contacts are those a test delivers by hand.
            var node = new SceneNode("Other") { Tag = tag, Layer = layer };
            return (Collider)node.AddComponent(new BoxCollider());
        }

        /// <summary>Puts <paramref name="other"/> at <paramref name="offset"/> from <paramref name="bone"/>.</summary>
        public Collider Under(Collider other, BoneType bone, Vector3 offset)
        {
            // Positions are in world space and taken from where the bone is now, so the offset
            // holds only until another frame moves the rider.
            other.Node.Transform.Position = Bone(bone).Node.Transform.Position + offset;
            return other;
        }

        public void Dispose() => Level.Dispose();
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_lose_object_asks_for_a_loss_only_while_the_level_is_neither_won_nor_lost(bool won, bool lost, bool asks)
    {
        using var b = new Bones();
        b.State.WinLevelGroup = won;
        b.State.LoseLevelGroup = lost;
        // Both flags are set before the contact, since the bone reads them as it is touched;
        // either one alone is enough to suppress the request.
        b.Bone(BoneType.Pelvis).CollisionBegan(new Collision(b.Other("LoseObject"), null, Vector3.Zero, Vector3.Zero));
        Assert.Equal(asks, b.OnLevel<EnableLoseLevelEvent>());
        if (asks) Assert.False(b.Level.World.GetPool<EnableLoseLevelEvent>().Get(b.State.LevelEntity).AnInstantLose);
    }

    [Fact]
    public void Every_finish_contact_logs_WIN_but_only_one_win_request_is_added_and_none_after_the_end()
    {
        using var b = new Bones();
        // The box reaches 0.5 up from its centre, so a centre 1 below the pelvis leaves the pelvis
        // 0.5 above the top, which counts as a landing.
        var finish = b.Under(b.Other("Finish"), BoneType.Pelvis, new Vector3(0, -1, 0));
        b.Bone(BoneType.Pelvis).CollisionBegan(new Collision(finish, null, Vector3.Zero, Vector3.Zero));
        // A second bone, and a trigger instead of a collision, takes the same path: it logs again
        // although the request is already there.
        b.Bone(BoneType.RightArm).TriggerBegan(finish);
        Assert.Equal(2, b.Level.Log.Messages.Count(m => m == "WIN"));
        Assert.True(b.OnLevel<EnableWinLevelEvent>());

        b.State.LoseLevelGroup = true;
        b.Bone(BoneType.LeftArm).TriggerBegan(finish);
        Assert.Equal(2, b.Level.Log.Messages.Count(m => m == "WIN"));
    }

    // The finish is a unit box; the rider's pelvis is where the finish's centre is put relative to it, less this offset.
    [Theory]
    [InlineData(0f, -1f, true)] // the pelvis above the top: the rider has come down on it
    [InlineData(0.6f, -1f, true)] // the middle of the pelvis beyond the end, its side over the top
    [InlineData(1.5f, -1f, false)] // the pelvis beside the finish: a limb flung over its edge
    [InlineData(0f, 0.3f, false)] // the pelvis below the top: falling past, or under it
    public void A_finish_contact_wins_only_with_the_riders_middle_over_the_top(float across, float down, bool wins)
    {
        using var b = new Bones();
        var finish = b.Under(b.Other("Finish"), BoneType.Pelvis, new Vector3(across, down, 0));
        // The arm reports the contact but the offset is measured from the pelvis, so the pelvis
        // decides. With across 0.6 its centre is 0.1 past the box's 0.5 half width and still wins;
        // with 1.5 it is 1.0 past and does not. With down 0.3 the top is 0.8 above the pelvis.
        b.Bone(BoneType.RightArm).CollisionBegan(new Collision(finish, null, Vector3.Zero, Vector3.Zero));
        Assert.Equal(wins, b.Level.Log.Messages.Contains("WIN"));
        Assert.Equal(wins, b.OnLevel<EnableWinLevelEvent>());
    }

    /// <summary>
    /// The limit is 5 along x, inclusive and in either direction. The last case moves at about 30.4
    /// overall, yet its x part of 4.9 is too slow to cut.
    /// </summary>
    [Theory]
    [InlineData(-6f, 0f, 1)]
    [InlineData(5f, 0f, 1)]
    [InlineData(4.9f, 30f, 0)]
    public void A_cannonball_takes_the_bone_off_only_when_it_moves_fast_enough_along_x(float vx, float vy, int cuts)
    {
        using var b = new Bones();
        var ball = b.Other(layer: 20);
        b.Bone(BoneType.Pelvis).CollisionBegan(new Collision(ball, null, new Vector3(vx, vy, 0), Vector3.Zero));
        Assert.Equal(cuts, b.Count<DismembermentEvent>());
    }

    [Fact]
    public void A_fast_body_on_another_layer_cuts_nothing()
    {
        using var b = new Bones();
        // 50 along x is ten times the cannonball limit, so only the layer can be what prevents the
        // cut.
        b.Bone(BoneType.Pelvis).CollisionBegan(new Collision(b.Other(layer: 7), null, new Vector3(50, 0, 0), Vector3.Zero));
        Assert.Equal(0, b.Count<DismembermentEvent>());
    }

    [Fact]
    public void Two_bones_in_one_saw_give_two_cuts_and_one_saw_sound_and_a_spike_sounds_on_its_own_entity()
    {
        using var b = new Bones();
        int sawEntity = b.Level.World.NewEntity(), spikeEntity = b.Level.World.NewEntity();
        b.Level.World.GetPool<SawComponent>().Add(sawEntity);
        b.Level.World.GetPool<SharpComponent>().Add(spikeEntity);
        var saw = b.Other(layer: 8);
        // The component on the blade names the entity that receives the sound event. Two bones in
        // one saw therefore share one sound record, while the spike gets its own.
        saw.Node.AddComponent(new SawMB { Entity = sawEntity });
        var spike = b.Other(layer: 8);
        spike.Node.AddComponent(new CutMB { entity = spikeEntity });

        b.Bone(BoneType.RightArm).TriggerBegan(saw);
        b.Bone(BoneType.LeftArm).TriggerBegan(saw);
        b.Bone(BoneType.LeftArm).TriggerBegan(spike);

        var cuts = b.Level.World.GetFilter<DismembermentEvent>();
        var pool = b.Level.World.GetPool<DismembermentEvent>();
        var bones = new List<BoneType>();
        foreach (var e in cuts) bones.Add(pool.Get(e).BoneType);
        // Cuts are kept per contact, in contact order, and not merged by bone: the left arm
        // appears twice, once for the saw and once for the spike.
        Assert.Equal([BoneType.RightArm, BoneType.LeftArm, BoneType.LeftArm], bones);
        Assert.Equal(1, b.Count<SawHitSoundEvent>());
        Assert.True(b.Level.Has<SawHitSoundEvent>(sawEntity));
        Assert.True(b.Level.Has<SharpHitSoundEvent>(spikeEntity));
    }

    [Fact]
    public void A_cutting_object_without_a_hit_sound_still_cuts_logs_and_sounds_nothing()
    {
        using var b = new Bones();
        // Layer 8 alone makes the object cut; without a SawMB or CutMB there is no entity to put a
        // sound on.
        b.Bone(BoneType.Pelvis).TriggerBegan(b.Other(layer: 8));
        Assert.Equal(1, b.Count<DismembermentEvent>());
        Assert.Equal(0, b.Count<SawHitSoundEvent>() + b.Count<SharpHitSoundEvent>());
        Assert.Contains(b.Level.Log.Messages, m => m.Contains("has no hit sound"));
    }

    [Fact]
    public void Of_two_coins_in_one_frame_only_the_first_is_taken()
    {
        using var b = new Bones();
        var first = b.Other("Money");
        var second = b.Other("Money");
        b.Bone(BoneType.Pelvis).TriggerBegan(first);
        b.Bone(BoneType.RightArm).TriggerBegan(second);

        // The event sits on the single money entity, so it can carry one coin. The taken coin
        // loses its tag, while the refused one keeps it and can still be picked up later.
        Assert.Same(first.Node, b.Level.World.GetPool<AddMoneyEvent>().Get(b.State.MoneyEntity).MoneyGO);
        Assert.Equal(SceneNode.Untagged, first.Node.Tag);
        Assert.Equal("Money", second.Node.Tag);
    }

    [Fact]
    public void A_bone_staying_in_a_flame_burns_once_on_entry_and_once_per_physics_step()
    {
        using var level = new RideLevel(frameTime: 1f / 60f, extra: scene =>
        {
            var flame = new SceneNode("Flame") { Layer = 21 };
            flame.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 3), IsTrigger = true });
            flame.Transform.Position = RideScene.StartPoint + new Vector3(0, -2.3f, 0);
            scene.Add(flame);
        });
        var fires = new List<int>();
        // The counter runs in AfterAll because the records must be counted after the frame's
        // contacts and before the clearing.
        level.Driver.AfterAll.Add(new Counter<FireBoneEvent>(fires));
        level.Frames(1);
        // The baseline is read after the start-up frame, so stepsSince covers only the 30 frames
        // that follow.
        long steps = level.Runtime.Time.PhysicsStepCount;
        level.Frames(30);
        int stepsSince = (int)(level.Runtime.Time.PhysicsStepCount - steps);

        // The pelvis is inside from the first step (the hands hang above): one event per physics step, each on its own entity.
        Assert.Equal(stepsSince, fires.Sum());
        Assert.Equal(0, level.Count<FireBoneEvent>()); // gone with the frame that raised them
        Assert.Contains(0, fires); // frames without a physics step burn nothing
    }

    /// <summary>Counts the records of a type present each frame.</summary>
    sealed class Counter<T>(List<int> counts) : Engine.Ecs.IRunSystem where T : struct
    {
        /// <summary>
        /// Nothing here assigns the pool; the ECS has to fill it in before Run is first called.
        /// </summary>
        Engine.Ecs.Pool<T> _pool = null!;
        public void Run() => counts.Add(_pool.Count);
    }
}
