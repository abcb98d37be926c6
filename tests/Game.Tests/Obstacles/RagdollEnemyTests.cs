/*
 * Runs an enemy's RagdollObstacleMB inside an EnemyLevel, or on a bare node, and checks its
 * set-up, poses, sword and fall. Tests run a frame before using the sword or sending a striker,
 * because set-up happens once the level runs. From there control comes from three sides: strikers
 * that hit the body parts, attack calls made directly or by events in the animation clip, and
 * bones moved into the blade. The results are read from the level's running totals, the event
 * pools, the sword's layer and the log.
 */
using System.Numerics;
using Client;
using Engine.Animation;
using Engine.Physics;
using Engine.Scenes;
using Anims = Client.RagdollObstacleMB.Anims;

namespace Game.Tests.Obstacles;

public class RagdollEnemyTests
{
    const int Second = 60;

    /// <summary>
    /// The clip has no events and no tracks, so with this state an attack starts or stops only when
    /// the test calls for it.
    /// </summary>
    static AnimatorState State(string name) => new(name, new AnimationClip { Loop = true, Length = 1f });

    /// <summary>A one-second swing that cuts from 0.4 s to 0.6 s and moves nothing.</summary>
    static AnimatorState Swing() => new("SwordIdle", new AnimationClip
    {
        Loop = true, Length = 1f,
        Events = { new AnimationEvent(0.4f, "StartAttack"), new AnimationEvent(0.6f, "StopAttack") },
    });

    [Fact]
    public void Set_up_holds_the_bodies_still_and_wires_every_part_and_only_sword_fighters_get_a_sword()
    {
        using var idle = new EnemyLevel(Anims.Idle, State("Idle"));
        // Gravity is on for half a second, so a body that was not kinematic would have dropped
        // from the exact position checked below.
        idle.Physics.Gravity = new Vector3(0, -9.81f, 0);
        idle.Frames(30);
        Assert.All(idle.Hit.Rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.Equal(2, idle.Hit.Rigidbodies.Length);
        Assert.Equal(new Vector3(0, 1, 0), idle.Body.Transform.Position);
        Assert.Same(idle.Animator, idle.Hit.Animator);
        Assert.Same(idle.Audio, idle.Hit.AudioSource);
        Assert.Same(idle.Mb, idle.Hit.RagdollObstacleMB);
        Assert.Equal(2, idle.Mb.RagdollCheckers.Length);
        Assert.All(idle.Mb.RagdollCheckers, c => Assert.Same(idle.Mb, c.RagdollObstacleMB));
        Assert.Null(idle.Mb.SwordObj);

        using var fighter = new EnemyLevel(Anims.SwordFight, Swing());
        fighter.Frames(1);
        var sword = fighter.Mb.SwordObj!;
        Assert.Equal("Hand", sword.Parent!.Name);
        Assert.Equal(new Vector3(0, -0.2f, 0), sword.Transform.LocalPosition);
        // One frame leaves the one-second swing well short of its 0.4 s event, so the sword is
        // still on its resting layer.
        Assert.Equal(fighter.State.StaticObstacleLayerValue, sword.Layer);
        // The blade's cuts sound on the fighter's own audio source.
        int blade = sword.GetComponent<CutMB>()!.entity;
        Assert.Same(fighter.Audio, fighter.World.GetPool<SharpComponent>().Get(blade).AudioSource);
    }

    /// <summary>
    /// The layer decides and speed does not: layer 20 at 0.3 still fells the enemy, while layer 0
    /// at 12 leaves it standing.
    /// </summary>
    public static TheoryData<string, int, float, bool> Strikers => new()
    {
        { "a rider's bone", 3, 3f, true },
        { "a cannonball barely rolling", 20, 0.3f, true },
        { "a fast cannonball", 20, 12f, true },
        { "anything else", 0, 12f, false },
    };

    [Theory]
    [MemberData(nameof(Strikers))]
    public void A_strike_knocks_the_enemy_over_once_with_one_vibration_and_one_hit_sound(string what, int layer, float speed, bool falls)
    {
        using var level = new EnemyLevel(Anims.Idle, State("Idle"));
        level.Frames(1);
        // Two strikers reaching the body and the arm in the same step.
        level.Striker(layer, new Vector3(0.45f, 1, 0), new Vector3(-speed, 0, 0));
        level.Striker(layer, new Vector3(-0.5f, 1.65f, 0), new Vector3(0, -speed, 0));
        // The long run gives the slowest striker time to cover about 0.9 units, and lets repeated
        // hits from two strikers show up in the totals if the fall were handled twice.
        level.Frames(3 * Second);

        Assert.Equal(falls ? 1 : 0, level.HitEvents.Total);
        Assert.Equal(falls ? 1 : 0, level.HitSounds.Total);
        Assert.Equal(falls ? 1 : 0, level.Count<VibrationEvent>());
        if (falls)
        {
            foreach (int e in level.World.GetFilter<VibrationEvent>())
                Assert.Equal(VibrationEvent.VibrationType.MediumImpact, level.World.GetPool<VibrationEvent>().Get(e).Vibration);
        }
        // A fall hands the body from animation to physics: the animator goes off and the bodies
        // stop being kinematic together. If only one changed, the pose and the simulation would
        // both drive the bones, or neither would.
        Assert.Equal(falls, level.Mb.Collided);
        Assert.Equal(!falls, level.Animator.Enabled);
        Assert.All(level.Hit.Rigidbodies, b => Assert.Equal(!falls, b.IsKinematic));
        // After a fall the checkers must be gone both from the array and from the nodes, so later
        // contacts have nothing to report to. The second check is written as a plain truth test so
        // that it can carry the row's name as its message.
        Assert.Equal(falls ? 0 : 2, level.Mb.RagdollCheckers.Length);
        Assert.True((falls ? 0 : 2) == level.Enemy.GetComponentsInChildren<RagdollCheckCollider>().Count, what);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_sword_cuts_only_between_the_start_and_the_end_of_the_attack(bool started, bool stopped, bool cuts)
    {
        using var level = new EnemyLevel(Anims.SwordFight, State("SwordIdle"));
        level.Frames(1);
        if (started) level.Mb.StartAttack();
        if (stopped) level.Mb.StopAttack();
        // The bone comes into the blade from outside.
        var bone = level.Bone(new Vector3(-3f, 0.3f, 0));
        // These frames let the bone settle outside the blade with the attack already open or
        // closed, so the move that follows is a fresh entry.
        level.Frames(5);
        bone.Transform.Position = new Vector3(-0.8f, 0.3f, 0);
        level.Frames(5);

        Assert.Equal(cuts ? 1 : 0, level.Cuts.Total);
        int blade = level.Mb.SwordObj!.GetComponent<CutMB>()!.entity;
        Assert.Equal(cuts ? 1 : 0, level.SharpSounds.Total);
        // The blade keeps its sharp component in all three cases, so its presence does not tell
        // whether the sword is cutting.
        Assert.True(level.World.GetPool<SharpComponent>().Has(blade));
    }

    [Fact]
    public void A_bone_resting_in_the_blade_is_cut_when_the_strike_starts()
    {
        using var level = new EnemyLevel(Anims.SwordFight, State("SwordIdle"));
        level.Frames(1);
        level.Bone(new Vector3(-0.8f, 0.3f, 0));
        // Ten frames of contact without a cut show that touching the resting sword is harmless.
        // The cut after StartAttack must then come without the bone leaving and entering again.
        level.Frames(10);
        Assert.Equal(0, level.Cuts.Total);
        level.Mb.StartAttack();
        level.Frames(2);
        Assert.Equal(1, level.Cuts.Total);
    }

    [Fact]
    public void The_swing_cuts_what_enters_the_blade_inside_its_attack_window_and_nothing_outside_it()
    {
        using var level = new EnemyLevel(Anims.SwordFight, Swing());
        level.Frames(1);
        var bone = level.Bone(new Vector3(-3f, 0.3f, 0));
        var inside = new Vector3(-0.8f, 0.3f, 0);
        var outside = new Vector3(-3f, 0.3f, 0);
        var cutAt = new List<float>();
        // The bone dips into the blade and out again every four frames, over two swings.
        for (int frame = 0; frame < 2 * Second; frame++)
        {
            // Frames 0 and 1 of each four are inside and 2 and 3 outside, which gives a new entry
            // every 4/60 s. The 0.2 s attack window lasts about 12 frames, so roughly three
            // entries fall in it per swing.
            bone.Transform.Position = frame % 4 < 2 ? inside : outside;
            int before = level.Cuts.Total;
            level.Frames(1);
            // The remainder folds both swings onto one clip second, so a cut at 1.45 s is stored
            // as 0.45.
            if (level.Cuts.Total > before) cutAt.Add(level.Animator.StateTime % 1f);
        }
        // The range check below passes on an empty list, so this line is what proves that the
        // swing cuts at all. The upper bound of 0.62 allows one frame past the stop event, 0.6 +
        // 1/60 being about 0.617.
        Assert.NotEmpty(cutAt);
        Assert.All(cutAt, t => Assert.InRange(t, 0.4f, 0.62f));
    }

    [Fact]
    public void A_struck_fighter_keeps_the_sword_in_hand_on_the_layer_it_had()
    {
        using var level = new EnemyLevel(Anims.SwordFight, State("SwordIdle"));
        level.Frames(1);
        // The attack is opened before the blow lands, and the clip has no stop event, so the sword
        // should still be on the slicing layer a second after the fall.
        level.Mb.StartAttack();
        level.Striker(3, new Vector3(0.45f, 1, 0), new Vector3(-3, 0, 0));
        level.Frames(Second);
        Assert.True(level.Mb.Collided);
        Assert.Equal(level.State.SlicingObstacleLayerValue, level.Mb.SwordObj!.Layer);
        Assert.Equal("Hand", level.Mb.SwordObj.Parent!.Name);
    }

    [Fact]
    public void Attack_calls_before_set_up_or_without_a_sword_change_nothing()
    {
        // The node never joins a scene, so the behaviour is not set up even though it already
        // holds a sword.
        var loose = new SceneNode("Enemy").AddComponent<RagdollObstacleMB>();
        var sword = new SceneNode("Sword") { Layer = 7 };
        loose.SwordObj = sword;
        loose.StartAttack();
        Assert.Equal(7, sword.Layer);
        // A second layer value is used so that StopAttack cannot pass by putting back the 7 from
        // the first half.
        sword.Layer = 8;
        loose.StopAttack();
        Assert.Equal(8, sword.Layer);

        using var idle = new EnemyLevel(Anims.Idle, State("Idle"));
        idle.Frames(1);
        idle.Mb.StartAttack();
        idle.Mb.StopAttack();
        Assert.Null(idle.Mb.SwordObj);
    }

    [Fact]
    public void An_enemy_without_the_state_of_its_pose_says_so_once_and_stands_still()
    {
        var wave = new AnimatorState("Idle", new AnimationClip
        {
            Loop = true,
            Tracks = { new TransformTrack { Path = "Arm", RotationZ = AnimationCurve.Linear(0, 0, 1, 90) } },
        });
        using var level = new EnemyLevel(Anims.SwordFight, wave);
        // The enemy wants SwordIdle but its animator has only Idle, which is also the default. The
        // wave turns the arm up to 90 degrees, so an arm at identity shows that the default was
        // not played in its place.
        level.Animator.DefaultState = "Idle";
        level.Frames(Second);

        var lines = level.Log.Messages.Where(m => m.Contains("SwordIdle")).ToList();
        // The check for the missing state must not repeat per frame: 60 frames may leave only one
        // line, and it has to name the enemy.
        Assert.Single(lines);
        Assert.Contains("Enemy", lines[0]);
        Assert.Equal(Quaternion.Identity, level.Arm.Transform.LocalRotation);
        Assert.Equal(0, level.Runtime.HookErrorCount);
    }

    [Theory]
    [InlineData(Anims.Hanging, "Hanging")]
    [InlineData(Anims.FightIdle, "FightIdle")]
    [InlineData(Anims.OffensiveIdle, "OffensiveIdle")]
    [InlineData(Anims.StandingIdle, "StandingIdle")]
    [InlineData(Anims.Idle, "Idle")]
    [InlineData(Anims.SwordFight, "SwordIdle")]
    [InlineData((Anims)9, "Idle")]
    public void Each_pose_of_the_enemy_template_plays_its_own_looping_state(Anims pose, string state)
    {
        using var level = new EnemyLevel(Anims.Idle, State("Idle"));
        var enemy = level.Runtime.Content.LoadTemplate("templates/Enemy.json").Build();
        // The pose has to be set before the enemy joins the scene, since the state is read
        // straight after Add with no frame run between. The value 9 matches no named pose in the
        // rows above and falls back to Idle.
        enemy.GetComponent<RagdollObstacleMB>()!.Pose = pose;
        level.Scene.Add(enemy);
        var animator = enemy.GetComponent<Animator>()!;
        Assert.Equal(state, animator.CurrentStateName);
        Assert.True(animator.CurrentState!.Clip.Loop);
        Assert.DoesNotContain(level.Log.Messages, m => m.Contains("has no"));
    }
}
