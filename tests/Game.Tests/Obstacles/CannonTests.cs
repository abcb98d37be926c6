/*
 * Checks how cannons aim, fire, recoil and report missing parts, using cannons assembled node by
 * node. The firing tests put them in a RideLevel with the three cannon systems added, call Entered
 * on the marker component and run a frame to let the systems act. The last test instead loads a
 * scene through EcsStartup, because it checks how a set-up error is logged and stops the level.
 * Children are found by index throughout, so the barrel must be child 0 and the muzzle child 1.
 */
using System.Numerics;
using Client;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests.Obstacles;

/// <summary>Cannons built in code beside the small ride level, fired directly.</summary>
public class CannonTests
{
    /// <summary>A cannon at <paramref name="at"/> (its barrel's place) with as many of barrel and muzzle as asked.</summary>
    static SceneNode Cannon(Scene scene, Vector3 at, int children = 2, string name = "Cannon")
    {
        // The tag is spelled "Canon", and the aiming test looks the cannon up by that same string.
        var cannon = new SceneNode(name) { Tag = "Canon" };
        cannon.Transform.Position = at;
        cannon.AddComponent<AudioSource>();
        // The firing test expects the animator to end up in this state, so the hand-built animator
        // has to have it.
        cannon.AddComponent<Animator>().AddState(CanonMB.FireState, new AnimationClip { Length = 0.4f });
        cannon.AddComponent<CanonMB>();
        scene.Add(cannon);
        // Order matters here: taking 1 gives a barrel without a muzzle, and taking 0 gives
        // neither. A muzzle alone can't be asked for.
        foreach (var part in new[] { "Barrel", "Muzzle" }.Take(children))
        {
            var child = new SceneNode(part);
            // With keepWorld off the child follows the cannon's place, so the muzzle ends up 1
            // unit along the cannon's own Z.
            child.Transform.SetParent(cannon.Transform, keepWorld: false);
            if (part == "Muzzle")
            {
                child.Transform.LocalPosition = new Vector3(0, 0, 1);
                child.AddComponent(new ParticleEffect { RecipeName = "muzzle_flash" });
            }
        }
        return cannon;
    }

    /// <summary>
    /// Places one cannon per position, named Cannon0, Cannon1 and so on, and returns after one
    /// frame, so callers can read the world and the rider's entity at once.
    /// </summary>
    static RideLevel WithCannons(params Vector3[] barrels)
    {
        var ride = new RideLevel(extra: scene =>
        {
            for (int i = 0; i < barrels.Length; i++) Cannon(scene, barrels[i], name: $"Cannon{i}");
        });
        // Real systems take their own rows of the schedule.
        ride.Driver.Common.AddRange([new InitCanon(), new FireCanonSystem(), new MoveCanonSystem()]);
        ride.Frames(1);
        return ride;
    }

    static Vector3 PelvisOf(RideLevel ride) => ride.World.GetPool<Skelet>().Get(ride.State.PlayerEntity).Pelvis.Transform.Position;

    /// <summary>
    /// Each offset is the cannon's place relative to the pelvis. A cannon 4 units to the right must
    /// fire left, giving -1 on X; one 3 units above has no X difference, so X falls back to 1 while
    /// the logged Y is still -1.
    /// </summary>
    public static TheoryData<string, Vector3, string> Aims => new()
    {
        // Straight above the pelvis there is no side: the ball goes right at full speed.
        { "above", new Vector3(0, 3, 0), "FIRE: <1, -1, 0>" },
        { "on it", Vector3.Zero, "FIRE: <1, 0, 0>" },
        { "to the right", new Vector3(4, 0, 0), "FIRE: <-1, 0, 0>" },
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_ball_flies_along_x_towards_the_pelvis_side_and_straight_right_when_there_is_no_side(string where, Vector3 offset, string logged)
    {
        // The rider's bones are loose in this level, so the pelvis only falls: its x stays put.
        using var ride = WithCannons(new Vector3(RideScene.StartPoint.X, 0, 0));
        var cannon = ride.Runtime.FindWithTag("Canon")!;
        // Moved after the set-up frame, so the test passes only if the aim is worked out from
        // where the cannon stands when fired.
        cannon.Transform.Position = PelvisOf(ride) + offset;

        cannon.GetComponent<CanonMB>()!.Entered();
        ride.Frames(1);

        Assert.Contains(logged, ride.Log.Entries.Select(e => e.Message));
        // Finds the ball by its layer; Single also proves that one shot makes just one ball.
        var ball = ride.Runtime.FindComponents<RigidBody>().Single(b => b.Node.Layer == ride.State.CanonBallLayerValue);
        // The tolerance allows for the distance the ball covers in the frame it is fired.
        Assert.True(Vector3.Distance(cannon.GetChild(1).Transform.Position, ball.Position) < 0.5f, where);
        // "<1" occurs in "<1, -1, 0>" and "<1, 0, 0>" but not in "<-1, 0, 0>", so the first two
        // rows expect 10 and the last -10.
        Assert.Equal(logged.Contains("<1") ? 10f : -10f, ball.Velocity.X, 1);
    }

    [Fact]
    public void Two_cannons_fired_together_each_shoot_recoil_and_buzz_but_shake_the_camera_once()
    {
        using var ride = WithCannons(new Vector3(2, 0, 0), new Vector3(3, 4, 0));
        int shakes = 0, sounds = 0, buzzes = 0, recoiling = 0;
        foreach (var cannon in ride.Runtime.FindComponents<CanonMB>()) cannon.Entered();
        // Reads the counts from inside the group, during the frame in which both cannons fire. It
        // is added only after WithCannons has run a frame, as it needs the group to exist.
        ride.Driver.CommonGroup!.Add(new Watch(() =>
        {
            shakes = ride.Count<CameraShakeComponent>();
            sounds = ride.Count<CannonFireSoundEvent>();
            buzzes = ride.Count<VibrationEvent>();
            recoiling = ride.Count<MoveCanonComponent>();
        }));
        ride.Frames(1);

        Assert.Equal(2, ride.Log.Entries.Count(e => e.Message.StartsWith("FIRE: ", StringComparison.Ordinal)));
        // One shake is shared by both cannons, while sounds, buzzes and recoils come one per
        // cannon.
        Assert.Equal((1, 2, 2, 2), (shakes, sounds, buzzes, recoiling));
        Assert.All(ride.Runtime.FindComponents<CanonMB>(), c => Assert.Equal(CanonMB.FireState, c.Node.GetComponent<Animator>()!.CurrentStateName));

        // Set off again: a cannon fires once per level.
        foreach (var cannon in ride.Runtime.FindComponents<CanonMB>()) cannon.Entered();
        // Long enough for the recoil to end: no recoil record remains and each barrel is back at
        // exactly 0 on its local Z. The log keeps earlier lines, so a count still at 2 means no
        // second shot.
        ride.Frames(40);
        Assert.Equal(2, ride.Log.Entries.Count(e => e.Message.StartsWith("FIRE: ", StringComparison.Ordinal)));
        Assert.Equal(0, ride.Count<MoveCanonComponent>());
        Assert.All(ride.Runtime.FindComponents<CanonMB>(), c => Assert.Equal(0f, c.Node.GetChild(0).Transform.LocalPosition.Z));
    }

    /// <summary>
    /// With no children both parts are missing, yet the barrel is the one named, so it is checked
    /// before the muzzle.
    /// </summary>
    [Theory]
    [InlineData(0, "barrel (CanonTransform, child 0)")]
    [InlineData(1, "muzzle (FirePoint, child 1)")]
    public void A_cannon_without_its_barrel_or_muzzle_stops_the_level_with_a_line_naming_it(int children, string missing)
    {
        using var dir = new TempDir();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, Log = new EngineLog(toStderr: false), Seed = 1 });
        var scene = new Scene("Level8", 8);
        RideScene.AddObjects(scene);
        var hazards = new SceneNode("Hazards");
        scene.Add(hazards);
        // The helper adds the cannon at the scene's root; moving it under Hazards gives the path
        // 'Hazards/Cannon' that the error must quote.
        Cannon(scene, Vector3.Zero, children).Transform.SetParent(hazards.Transform);
        var ecs = new SceneNode("ECS");
        var startup = ecs.AddComponent<EcsStartup>();
        startup.Configure(Configs.Interface, Configs.Obstacles, Configs.Skins, Configs.Sounds);
        scene.Add(ecs);
        runtime.AddScene(scene);

        GameHost.Headless(runtime).RunFrames(3);

        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message == $"InitCanon: scene 'Level8' has no {missing} under 'Hazards/Cannon'");
        // The common systems must never have been set, which shows that the level stopped during
        // set-up.
        Assert.Null(startup.CommonSystems);
    }

    /// <summary>
    /// Runs the callback each time the group runs, so captured locals that it overwrites hold the
    /// latest frame's values.
    /// </summary>
    sealed class Watch(Action check) : Engine.Ecs.IRunSystem
    {
        public void Run() => check();
    }
}
