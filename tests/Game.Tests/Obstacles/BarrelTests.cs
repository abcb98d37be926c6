/*
 * Sets off barrels in level 7 by calling Entered on them, or by firing a cannonball, and checks
 * the blast, the thrown bones, the lost leg part, the sound and the camera shake. The nested Level
 * starts the run and, when asked, adds a second barrel and plays up to the logged START. Entered
 * is followed by one step of the run, in which the systems act on it. Hazard.Watch callbacks read
 * the event pools during that step, because events may be gone by the time the assertions run.
 */
using System.Numerics;
using Client;
using Engine.Physics;
using Engine.Scenes;
using Game.Tests.Scenarios;

namespace Game.Tests.Obstacles;

/// <summary>Barrels on level 7's real content, set off directly rather than by a rider.</summary>
public class BarrelTests
{
    const int Second = 60;

    sealed class Level : IDisposable
    {
        /// <summary>
        /// One run per Level object, on level 7 from the hazard content; Dispose ends it.
        /// </summary>
        public readonly GameRun Run = new(7, contentRoot: HazardLevels.Root);

        /// <param name="started">Draw the solution and wait until play has begun.</param>
        /// <param name="extraBarrelAt">Put a second barrel in the level before it initialises.</param>
        public Level(bool started, Vector3? extraBarrelAt = null)
        {
            // Put under Hazards before the first step, so that the level's set-up meets it
            // together with the level's own barrel.
            if (extraBarrelAt is { } p)
                Run.Runtime.Instantiate("templates/Barrel.json", p, Quaternion.Identity).Transform.SetParent(Run.Node("Hazards").Transform);
            Run.Run(1);
            // Without the drawing the rider stays waiting at the start, which is the state the
            // tests before play need.
            if (!started) return;
            Run.Draw(HazardLevels.Solution(7));
            Assert.True(Run.RunUntil(() => Run.LoggedAt("START") is not null, 10 * Second));
            Run.Run(2);
        }

        public GameState State => Run.State;
        /// <summary>
        /// Looked up through the player's entity on each call, so it works only once the first step
        /// has set the level up.
        /// </summary>
        public SceneNode Bone(BoneType type) => State.World.GetPool<Skelet>().Get(State.PlayerEntity).BoneByType[type].Node;
        public IEnumerable<BarrelMB> Barrels => Run.Runtime.FindComponents<BarrelMB>();
        public int Count<T>() where T : struct => State.World.GetPool<T>().Count;

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_barrel_set_off_before_play_bursts_and_throws_the_bones_but_takes_no_leg_and_the_level_still_plays()
    {
        using var level = new Level(started: false);
        // Before play the player's Parts list is still null. The blast has to cope with that, and
        // this line makes sure the test really runs in that state.
        Assert.Null(level.State.World.GetPool<DismembermentComponent>().Get(level.State.PlayerEntity).Parts);
        var pelvis = level.Bone(BoneType.Pelvis).GetComponent<RigidBody>()!;
        var before = pelvis.Velocity;
        // Something sets off a barrel right beside the rider still waiting at the start.
        var barrel = level.Barrels.Single();
        // Places the barrel 1.2 to the side of the pelvis and 1.5 below it, about 1.9 away, near
        // enough for the blast to throw the rider.
        barrel.Transform.Position = pelvis.Position + new Vector3(1.2f, -1.5f, 0);
        int legs = 0;
        // Adds up the requests seen during the run, so one that is raised and cleared again before
        // the assertions still counts.
        Hazard.Watch(level.Run, () => legs += level.Count<DismembermentEvent>());

        barrel.Entered();
        level.Run.Run(1);

        Assert.True(level.Run.Active("Hazards/Barrel/Blast"));
        // The pieces start out held in place; after the burst all bodies under Hazards must be
        // free to move.
        Assert.All(level.Run.Node("Hazards").GetComponentsInChildren<RigidBody>(), b => Assert.False(b.IsKinematic));
        Assert.True((pelvis.Velocity - before).Length() > 0.5f, "the blast should reach the rider");
        Assert.True(level.State.World.GetPool<CameraShakeComponent>().Has(level.State.CameraEntity));
        Assert.Equal(0, legs);
        // No request was seen, and no bone was hidden directly either.
        Assert.All(level.State.World.GetPool<Skelet>().Get(level.State.PlayerEntity).BoneByType.Values, b => Assert.True(b.Node.ActiveSelf));

        // Nothing broke: the level is drawn and won as usual.
        level.Run.Draw(HazardLevels.Solution(7));
        Assert.True(level.Run.RunUntil(() => level.Run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", level.Run.Messages));
    }

    [Fact]
    public void Its_own_pieces_leave_the_barrel_armed_and_a_cannonball_sets_it_off()
    {
        using var level = new Level(started: false);
        // Half a second for the barrel's own pieces to touch its trigger, which must not set it
        // off.
        level.Run.Run(30);
        Assert.False(level.Run.Active("Hazards/Barrel/Blast"));

        var barrel = level.Run.Node("Hazards/Barrel").Transform.Position;
        // The ball starts 2 to the left and flies right at 10 a second, so it needs at most about
        // 0.2 seconds, or 12 steps, to arrive. The 20 steps run below leave some to spare.
        var ball = level.Run.Runtime.Instantiate(level.State.ObstacleConfig.Cannonball, barrel + new Vector3(-2, 0.7f, 0), Quaternion.Identity);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(10, 0, 0);
        level.Run.Run(20);

        Assert.True(level.Run.Active("Hazards/Barrel/Blast"));
    }

    /// <summary>
    /// Each row pairs the bones already lost with the bones the blast may take next. Two entries in
    /// the second list stand for the two sides that chance can pick; an empty list means that no
    /// request may come.
    /// </summary>
    public static TheoryData<BoneType[], BoneType[]> LegsLeft => new()
    {
        // A whole leg: the shin below the knee goes.
        { [], [BoneType.RightShin, BoneType.LeftShin] },
        // Shins gone: the thigh on the side picked goes.
        { [BoneType.RightShin, BoneType.LeftShin], [BoneType.RightLeg, BoneType.LeftLeg] },
        // Only the left leg left: the left shin, or on the right the missing thigh again.
        { [BoneType.RightLeg, BoneType.RightShin], [BoneType.LeftShin, BoneType.RightLeg] },
        // No thighs: nothing left to take.
        { [BoneType.RightLeg, BoneType.LeftLeg], [] },
    };

    [Theory]
    [MemberData(nameof(LegsLeft))]
    public void The_blast_takes_the_lowest_part_of_a_leg_on_a_side_picked_at_random(BoneType[] gone, BoneType[] canGo)
    {
        using var level = new Level(started: true);
        // A lost part is an inactive bone node, so hiding it puts the rider in the state the row
        // describes.
        foreach (var type in gone) level.Bone(type).SetActive(false);
        var requests = new List<DismembermentEvent>();
        // Copies the request out while it is still in the pool, for checking after the step.
        Hazard.Watch(level.Run, () =>
        {
            var pool = level.State.World.GetPool<DismembermentEvent>();
            if (pool.Has(level.State.PlayerEntity)) requests.Add(pool.Get(level.State.PlayerEntity));
        });

        level.Barrels.Single().Entered();
        level.Run.Run(1);

        Assert.True(level.State.World.GetPool<CameraShakeComponent>().Has(level.State.CameraEntity));
        // With both thighs gone the camera still shakes, but the blast logs a message in place of
        // a request.
        if (canGo.Length == 0)
        {
            Assert.Empty(requests);
            Assert.Contains("No more LEGS!", level.Run.Messages);
            return;
        }
        var request = Assert.Single(requests);
        // The side is random, so either candidate passes; the checks below then follow whichever
        // was taken.
        Assert.Contains(canGo, type => level.Bone(type) == request.BoneObject);
        bool right = request.BoneObject == level.Bone(BoneType.RightLeg) || request.BoneObject == level.Bone(BoneType.RightShin);
        // The request names the thigh of its side even when the part taken is the shin: for
        // RightShin the type is RightLeg.
        Assert.Equal(right ? BoneType.RightLeg : BoneType.LeftLeg, request.BoneType);
        Assert.False(request.BoneObject.ActiveSelf);
    }

    [Fact]
    public void Two_barrels_going_off_together_both_burst_and_sound_but_take_one_leg_and_shake_once()
    {
        using var level = new Level(started: true, extraBarrelAt: new Vector3(-5.5f, -1.5f, 0));
        var barrels = level.Barrels.ToList();
        Assert.Equal(2, barrels.Count);
        int sounds = 0, shakes = 0;
        // These are assigned and not added up, so they hold the counts from the last callback.
        Hazard.Watch(level.Run, () =>
        {
            sounds = level.Count<BarrelSoundsEvent>();
            shakes = level.Count<CameraShakeComponent>();
        });

        foreach (var barrel in barrels) barrel.Entered();
        level.Run.Run(1);

        // Each barrel raises its own sound event, while the shake sits on the single camera entity
        // and so cannot double.
        Assert.Equal(2, sounds);
        Assert.Equal(1, shakes);
        Assert.All(barrels, b => Assert.True(b.Node.GetChild(0).ActiveSelf, "its blast effect"));
        var legs = new[] { BoneType.RightLeg, BoneType.LeftLeg, BoneType.RightShin, BoneType.LeftShin };
        // Exactly one of the four leg parts is hidden, although two blasts went off in the same
        // step.
        Assert.Single(legs, type => !level.Bone(type).ActiveSelf);
    }
}
