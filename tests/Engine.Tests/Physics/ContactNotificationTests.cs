/*
 * Checks which collision and trigger notifications reach nodes when bodies meet, and what those
 * notifications carry. Each test builds a small scene with the physics fixture, adds contact
 * recorders before stepping, runs a fixed number of steps and then reads the recorded lists. The
 * cases cover layers, triggers, inactive nodes, disabled colliders, compound bodies and kinematic
 * movers.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ContactNotificationTests
{
    /// <summary>
    /// Layer numbers for the two parties. The ball is on the Player layer in each case, so ignoring
    /// this pair matters only when the ground is on Obstacle.
    /// </summary>
    private const int Player = 3, Obstacle = 8;

    public enum GroundState { Active, Inactive, ColliderDisabled }

    /// <summary>
    /// Falling through is listed separately from the counts because a trigger reports the ball yet
    /// does not hold it up, while an ignored pair does neither.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, GroundState, int, int, bool> Cases => new()
    {
        // ground layer, ground trigger, ball trigger, layers ignored, ground state → collisions, trigger begins, falls through
        { 0, false, false, false, GroundState.Active, 1, 0, false },
        { 0, true, false, false, GroundState.Active, 0, 1, true },
        { 0, false, true, false, GroundState.Active, 0, 1, true },
        { Obstacle, false, false, true, GroundState.Active, 0, 0, true },
        { Obstacle, true, false, true, GroundState.Active, 0, 0, true },
        { Obstacle, false, false, false, GroundState.Active, 1, 0, false },
        { 0, false, false, false, GroundState.Inactive, 0, 0, true },
        { 0, true, false, false, GroundState.ColliderDisabled, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_falling_ball_reports_what_the_layers_triggers_and_activity_allow(
        int groundLayer, bool groundTrigger, bool ballTrigger, bool ignored, GroundState state, int collisions, int triggerBegins, bool fallsThrough)
    {
        var layers = new LayerMatrix();
        if (ignored) layers.SetCollides(Player, Obstacle, false);
        using var f = new PhysicsFixture(layers);
        var ground = f.Box("ground", Vector3.Zero, new Vector3(4, 0.2f, 4), groundLayer, groundTrigger);
        var groundLog = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball("ball", new Vector3(0, 1, 0), layer: Player, trigger: ballTrigger);
        var ballLog = ball.AddComponent<ContactRecorder>();
        // The ground is switched off only after its collider and recorder are in place, so these
        // cases also cover removing a shape that was already set up.
        if (state == GroundState.Inactive) ground.SetActive(false);
        if (state == GroundState.ColliderDisabled) ground.GetComponent<BoxCollider>()!.Enabled = false;

        f.Steps(60);

        // A ball that lands stays in contact for many steps, yet the expected count is one, since
        // only the beginning of the contact is recorded.
        Assert.Equal(collisions, ballLog.Collisions.Count);
        Assert.Equal(triggerBegins, ballLog.TriggerBegins.Count);
        // A ball held by the ground rests at about 0.35, the ground's top at 0.1 plus the radius
        // 0.25, so a height under -0.5 can only mean it went through.
        Assert.Equal(fallsThrough, ball.Transform.Position.Y < -0.5f);
        // Both sides must agree when the ground is live. For a ground that is switched off only
        // the ball's log is checked.
        if (state == GroundState.Active)
        {
            Assert.Equal(collisions, groundLog.Collisions.Count);
            Assert.Equal(triggerBegins, groundLog.TriggerBegins.Count);
        }
    }

    [Fact]
    public void Collision_begin_names_the_other_party_and_its_velocity_as_contact_began()
    {
        using var f = new PhysicsFixture();
        var ground = f.Box("ground", Vector3.Zero, new Vector3(4, 0.2f, 4), layer: Obstacle);
        var groundLog = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball("ball", new Vector3(0, 2, 0), layer: Player);
        var ballLog = ball.AddComponent<ContactRecorder>();

        f.Steps(60);

        var seenByBall = Assert.Single(ballLog.Collisions);
        Assert.Same(ground, seenByBall.Node);
        Assert.Equal(Obstacle, seenByBall.Layer);
        // The ground has a collider but no rigid body, so the ball sees a null body and zero
        // velocity.
        Assert.Null(seenByBall.Body);
        Assert.Equal(Vector3.Zero, seenByBall.Velocity);

        var seenByGround = Assert.Single(groundLog.Collisions);
        Assert.Same(ball.GetComponent<RigidBody>(), seenByGround.Body);
        Assert.Equal(Player, seenByGround.Layer);
        // The velocity must be the one from before the impact was resolved. The ball's centre
        // drops from 2 to 0.35 first, and a reading taken after the solver had stopped it would be
        // near zero.
        Assert.True(seenByGround.Velocity.Y < -4f, $"impact speed {seenByGround.Velocity.Y}");
    }

    /// <summary>
    /// The bone carries the rigid body and its child carries the only collider, so one touch has to
    /// be reported on two nodes. The ground still gets a single collision, which names the child's
    /// collider and the bone's body.
    /// </summary>
    [Fact]
    public void A_collider_below_its_body_notifies_both_its_own_node_and_the_body_node()
    {
        using var f = new PhysicsFixture();
        var ground = f.Box("ground", Vector3.Zero, new Vector3(4, 0.2f, 4));
        var groundLog = ground.AddComponent<ContactRecorder>();
        var bone = f.Node("bone", new Vector3(0, 1, 0));
        var body = bone.AddComponent<RigidBody>();
        var boneLog = bone.AddComponent<ContactRecorder>();
        var part = f.Node("part", new Vector3(0.5f, 1, 0), parent: bone);
        var collider = part.AddComponent<SphereCollider>();
        var partLog = part.AddComponent<ContactRecorder>();

        f.Steps(60);

        Assert.Same(body, collider.AttachedRigidBody);
        Assert.Single(boneLog.Collisions);
        Assert.Single(partLog.Collisions);
        var seen = Assert.Single(groundLog.Collisions);
        Assert.Same(collider, seen.Collider);
        Assert.Same(body, seen.Body);
        // The sphere is centred on the part, so its height is the ground's top at 0.1 plus 0.5, or
        // 0.6, whichever way the body has turned.
        Assert.InRange(part.Transform.Position.Y, 0.55f, 0.65f); // the offset sphere (radius 0.5) rests on the ground
    }

    [Theory]
    [InlineData(false, 0, 0)] // kinematic through a static solid: no contact at all
    [InlineData(true, 0, 1)]  // kinematic through a static trigger: the trigger sees it
    public void Kinematic_bodies_make_no_contacts_with_static_ones_but_triggers_see_them(bool trigger, int collisions, int triggerBegins)
    {
        using var f = new PhysicsFixture();
        var wall = f.Box("wall", Vector3.Zero, new Vector3(0.2f, 4, 4), trigger: trigger);
        var mover = f.Ball("mover", new Vector3(-2, 0, 0), kinematic: true);
        var log = mover.AddComponent<ContactRecorder>();

        for (int i = 0; i < 40; i++)
        {
            // The mover is carried by its transform in steps of 0.1. It overlaps the wall while
            // its centre is within 0.35 of zero, the wall's half width 0.1 plus the radius 0.25,
            // so several steps fall inside and one begin is still expected.
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            f.Steps(1);
        }

        Assert.Equal(collisions, log.Collisions.Count);
        Assert.Equal(triggerBegins, log.TriggerBegins.Count);
        // Forty steps of 0.1 from -2 end at 2, which shows that the wall neither stopped nor
        // pushed the mover.
        Assert.Equal(2f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void Kinematic_pairs_make_no_contacts()
    {
        using var f = new PhysicsFixture();
        f.Ball("still", Vector3.Zero, kinematic: true);
        var mover = f.Ball("mover", new Vector3(-2, 0, 0), kinematic: true);
        var log = mover.AddComponent<ContactRecorder>();
        for (int i = 0; i < 40; i++)
        {
            // The path runs straight through the centre of the still ball, so the two overlap for
            // several steps.
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            f.Steps(1);
        }
        Assert.Empty(log.Collisions);
    }
}
