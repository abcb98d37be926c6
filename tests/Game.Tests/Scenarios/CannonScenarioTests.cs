/*
 * Runs level 8 and checks the cannon's single shot, when a ball takes a bone, and a line that ends
 * in a loss. Each test lets some frames pass before it reads State and the rider, then registers a
 * Hazard.Watch callback, and only then draws a line or throws a ball. The callbacks copy ECS
 * events and positions into captured locals while the run advances, and the asserts after the run
 * read those locals.
 */
using System.Numerics;
using Client;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>Level 8's cannon, fired by the rider crossing its zone.</summary>
public class CannonScenarioTests
{
    /// <summary>
    /// Frames in one second of play, so 15 * Second gives a ride at most 900 frames.
    /// </summary>
    const int Second = 60;
    // Straight down towards the finish: the rider crosses the cannon's lane at head height.
    internal const string StraightLine = "0.170,0.198 0.658,0.480";

    [Fact]
    public void The_cannon_fires_once_level_along_x_towards_the_pelvis_kicks_back_and_comes_home()
    {
        using var run = new GameRun(8, contentRoot: HazardLevels.Root);
        run.Run(1);
        var state = run.State;
        var world = state.World;
        var cannon = run.Node("Hazards/Cannon");
        var barrel = cannon.GetChild(0).Transform;
        var pelvis = world.GetPool<Skelet>().Get(state.PlayerEntity).Pelvis;

        int shots = 0;
        var buzzes = new List<VibrationEvent.VibrationType>();
        // Entities that already carried a VibrationEvent when the callback last ran; one not in
        // here at the shot is new.
        var buzzing = new HashSet<int>();
        Vector3 aim = default, ballVelocity = default;
        bool flash = false;
        var recoil = new List<float>();
        Hazard.Watch(run, () =>
        {
            if (world.GetPool<CannonFireSoundEvent>().Count > 0)
            {
                // Counts callbacks that see the sound event, so a second shot would make this 2.
                shots++;
                aim = Vector3.Normalize(pelvis.Transform.Position - barrel.Position);
                // Read in the frame of the shot, because a later hit could change the velocity.
                // Single also fails the test if there are two balls or none.
                ballVelocity = run.Runtime.Scenes.ActiveScene!.Roots.Single(r => r.Name == "Cannonball").GetComponent<RigidBody>()!.Velocity;
                foreach (int e in world.GetFilter<VibrationEvent>())
                    if (!buzzing.Contains(e)) buzzes.Add(world.GetPool<VibrationEvent>().Get(e).Vibration);
                flash = cannon.GetComponentInChildren<ParticleEffect>()!.IsPlaying;
                // Checked inside the callback because the shake is over long before the run stops.
                Assert.True(world.GetPool<CameraShakeComponent>().Has(state.CameraEntity));
            }
            // The shot has just been counted above, so sample 0 is the shot frame itself and an
            // index in recoil is the number of frames since the shot.
            if (shots > 0 && recoil.Count < Second) recoil.Add(barrel.LocalPosition.Z);
            // Coins buzz too; only what the shot asked for counts.
            buzzing.Clear();
            // Refilled only after the comparison above; done earlier, the shot's own buzz would
            // already be in the set and buzzes would stay empty.
            foreach (int e in world.GetFilter<VibrationEvent>()) buzzing.Add(e);
        });

        run.Draw(HazardLevels.Solution(8));
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));

        // Every bone that crossed the zone after the first one found the cannon already fired.
        Assert.Equal(1, shots);
        var fired = Assert.Single(run.Messages, m => m.StartsWith("FIRE: ", StringComparison.Ordinal));
        // The slice cuts the prefix and the closing bracket, so "FIRE: <-0.98, 0.17, 0>" gives
        // -0.98, 0.17 and 0.
        var logged = fired["FIRE: <".Length..^1].Split(", ").Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Single(run.Runtime.Scenes.ActiveScene!.Roots, r => r.Name == "Cannonball");
        // The barrel has already started back when the rules are looked at, so the aim is compared loosely.
        Assert.True(aim.X < 0, "the rider comes from the cannon's left");
        Assert.Equal(aim.X, logged[0], 2);
        Assert.Equal(aim.Y, logged[1], 2);
        // Only the x part of the aim drives the ball, at ten times its size: an aim of -0.98
        // across and 0.17 up gives -9.8 along x and nothing upwards.
        Assert.Equal(10f * logged[0], ballVelocity.X, 4);
        Assert.Equal(0f, ballVelocity.Y);
        Assert.Equal(0f, ballVelocity.Z);
        Assert.True(flash);
        Assert.Equal(CanonMB.FireState, cannon.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal([VibrationEvent.VibrationType.MediumImpact], buzzes);

        // 0.1 back in a fifth of a second, home in a third: about 32 frames, then the recoil record is gone.
        Assert.Equal(-0.1f, recoil.Min(), 5);
        // The search starts at sample 1, so a barrel still at rest in the shot frame is not taken
        // for one that came home. If it never returns, FindIndex gives -1 and the range check
        // fails.
        int home = recoil.FindIndex(1, z => z == 0f);
        Assert.InRange(home, 30, 34);
        Assert.All(recoil.Skip(home), z => Assert.Equal(0f, z));
        Assert.Equal(0, world.GetPool<MoveCanonComponent>().Count);
    }

    /// <summary>
    /// The sign of the speed picks the side the ball comes from and its size decides the cut. The
    /// cases pin the limit only to somewhere between 4.5 and 10.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(-10f, true)]
    [InlineData(4.5f, false)]
    [InlineData(-4.5f, false)]
    public void A_fast_ball_takes_a_bone_and_a_slow_one_does_not(float speed, bool takes)
    {
        using var run = new GameRun(8, contentRoot: HazardLevels.Root);
        run.Run(30);
        var state = run.State;
        var bones = state.World.GetPool<Skelet>().Get(state.PlayerEntity).BoneByType.Values.Select(b => b.Node).ToList();
        var head = bones.Single(b => b.Name == "Head");
        var cuts = 0;
        // Adds the event count on each callback, so one event seen twice counts twice; only cuts >
        // 0 means anything.
        Hazard.Watch(run, () => cuts += state.World.GetPool<DismembermentEvent>().Count);

        // Thrown at the hanging rider's head from the side it is heading for.
        var from = head.Transform.Position - new Vector3(MathF.Sign(speed) * 0.8f, 0, 0);
        // The ball skips the cannon and starts 0.8 from the head, to the left for a positive
        // speed. It needs about 5 frames at speed 10 and about 11 at 4.5, well within the second
        // that follows.
        var ball = run.Runtime.Instantiate(state.ObstacleConfig.Cannonball, from, Quaternion.Identity);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(speed, 0, 0);
        run.Run(Second);

        Assert.Equal(takes, cuts > 0);
        Assert.Equal(takes, bones.Any(b => !b.ActiveSelf));
    }

    [Fact]
    public void The_straight_line_hangs_the_rider_in_the_balls_lane_and_a_vital_bone_loses_the_level()
    {
        using var run = new GameRun(8, contentRoot: HazardLevels.Root);
        run.Run(1);
        var world = run.State.World;
        var lost = new List<BoneType>();
        Hazard.Watch(run, () =>
        {
            // A type is added again for each callback that still sees its event, so the list
            // supports Contains but not a count.
            foreach (int e in world.GetFilter<DismembermentEvent>()) lost.Add(world.GetPool<DismembermentEvent>().Get(e).BoneType);
        });

        run.Draw(StraightLine);
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));

        Assert.Contains(run.Messages, m => m.StartsWith("FIRE: ", StringComparison.Ordinal));
        // "and" binds tighter than "or": this accepts Head, MiddleSpine, or anything from RightArm
        // to LeftElbow in enum order. Reordering BoneType would change what the range covers.
        Assert.Contains(lost, b => b is BoneType.Head or BoneType.MiddleSpine or >= BoneType.RightArm and <= BoneType.LeftElbow);
        Assert.True(run.Active("Canvas/LosePanel"));
        Assert.Null(run.LoggedAt("WIN"));
    }
}
