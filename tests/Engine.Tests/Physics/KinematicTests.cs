using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>
/// Kinematic bodies follow their nodes at the pace the nodes go: a node moved once per 1/60 s frame, with physics
/// stepping at 50 Hz, carries its body the same distance every step, and what hangs from it feels no lurch.
/// </summary>
public class KinematicTests
{
    const float Speed = 4f; // the trolley's top speed, units per second

    /// <summary>Moves its node along X once a frame, the way the game moves its trolley.</summary>
    sealed class Mover : Behaviour
    {
        public bool Moving = true;
        protected override void OnFrame()
        {
            if (Moving) Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
        }
    }

    /// <summary>Where the body is after every physics step, and the widest its joints stand.</summary>
    sealed class StepLog : Behaviour
    {
        public RigidBody Body = null!;
        public Joint? Joint;
        public readonly List<float> X = new();
        public float WidestGap;
        protected override void OnPhysicsStep()
        {
            X.Add(Body.Position.X);
            if (Joint is not null) WidestGap = MathF.Max(WidestGap, Joint.Separation);
        }
    }

    static (SceneNode Node, Mover Mover, StepLog Log) Trolley(PhysicsFixture f)
    {
        var node = f.Box("trolley", new Vector3(0, 5, 0), new Vector3(0.4f, 0.1f, 0.2f), body: true, kinematic: true);
        var log = node.AddComponent<StepLog>();
        log.Body = node.GetComponent<RigidBody>()!;
        return (node, node.AddComponent<Mover>(), log);
    }

    [Fact]
    public void A_node_moved_every_frame_carries_its_body_the_same_way_every_step_and_stops_on_it()
    {
        using var f = new PhysicsFixture(frameTime: 1f / 60f);
        var (node, mover, log) = Trolley(f);

        f.Steps(120);
        var strides = log.X.Zip(log.X.Skip(1), (a, b) => b - a).Skip(5).ToList();
        Assert.All(strides, stride => Assert.Equal(Speed * FrameTime.PhysicsStep, stride, 4));

        mover.Moving = false;
        int stopped = log.X.Count;
        f.Steps(12);
        var after = log.X.Skip(stopped - 1).ToList();
        Assert.All(after.Zip(after.Skip(1)), s => Assert.True(s.Second >= s.First - 1e-5f, "the body went back"));
        Assert.Equal(node.Transform.Position.X, log.Body.Position.X, 4);
    }

    [Fact]
    public void A_body_hung_from_a_moving_kinematic_body_is_measured_against_where_the_physics_has_it()
    {
        using var f = new PhysicsFixture(frameTime: 1f / 60f);
        var (node, _, log) = Trolley(f);
        var ball = f.Ball("ball", new Vector3(0, 4.5f, 0), radius: 0.1f);
        var joint = new RagdollJoint { ConnectedBody = node.GetComponent<RigidBody>(), Anchor = new Vector3(0, 0.45f, 0), SwingLimit = 30 };
        ball.AddComponent(joint);

        // Once the ball has come up to speed, its trolley's node runs up to a frame ahead of the body; the joint holds
        // the ball to the body, not to the node.
        f.Steps(60);
        log.Joint = joint;
        f.Steps(60);
        Assert.True(log.WidestGap < 0.01f, $"the joint stood {log.WidestGap * 100:F1} cm open");
        Assert.True(joint.IsConnected);
    }
}
