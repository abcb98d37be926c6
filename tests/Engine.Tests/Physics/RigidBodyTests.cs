/*
 * These tests check how rigid bodies react to pushes, gravity, drag and changes to their nodes. A
 * PhysicsFixture supplies the world and its shapes, and is disposed when the test ends. The
 * pattern is to create nodes, change the body or its node, run a number of physics steps and
 * compare the outcome with hand-worked mechanics. The step count matters, because some effects
 * show at once and others only after a step has run.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(0.0f, 1.0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.0f, 0.0f)]
    [InlineData(1.5f, 0.0f)]
    public void Explosion_impulse_falls_off_linearly_to_nothing_at_the_radius(float fractionOfRadius, float expectedShare)
    {
        using var f = new PhysicsFixture();
        const float strength = 10f, radius = 10f, mass = 2f;
        var centre = new Vector3(1, 2, 3);
        var ball = f.Ball("piece", centre + new Vector3(radius * fractionOfRadius, 0, 0), gravity: false);
        var body = ball.GetComponent<RigidBody>()!;
        body.Mass = mass;
        f.Steps(1);

        body.AddExplosionForce(strength, centre, radius, 0f, ForceMode.Impulse);

        // An impulse is divided by the mass, so at half the radius the speed is 10 × 0.5 / 2 =
        // 2.5.
        float expected = strength * expectedShare / mass;
        Assert.Equal(expected, body.Velocity.Length(), 3);
        // At the radius and beyond the velocity is zero and has no direction to check.
        if (expected > 0)
        {
            // A body exactly at the centre has no outward direction, so the push is expected to go
            // straight up.
            var direction = fractionOfRadius == 0 ? Vector3.UnitY : Vector3.UnitX;
            Assert.Equal(expected, Vector3.Dot(body.Velocity, direction), 3);
        }
    }

    [Fact]
    public void Force_acts_over_one_step_while_impulse_and_velocity_change_act_at_once()
    {
        using var f = new PhysicsFixture();
        var body = f.Ball("b", Vector3.Zero, gravity: false).GetComponent<RigidBody>()!;
        body.Mass = 4f;
        body.AddForce(new Vector3(100, 0, 0));
        Assert.Equal(0f, body.Velocity.X);
        f.Steps(1);
        // The default mode is a force: 100 / 4 gives an acceleration of 25, which one step of 0.02
        // s turns into a speed of 0.5.
        Assert.Equal(100f / 4f * FrameTime.PhysicsStep, body.Velocity.X, 4);
        body.AddForce(new Vector3(0, 8, 0), ForceMode.Impulse);
        body.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        // No step runs after these two calls. The impulse is divided by the mass, 8 / 4 = 2, while
        // the velocity change ignores it and gives the full 3. X keeps the 0.5 from before.
        Assert.Equal(new Vector3(0.5f, 2f, 3f), body.Velocity, new Vector3EqualityComparer(1e-4f));
    }

    [Fact]
    public void Torque_spins_a_dynamic_body_and_kinematic_bodies_ignore_pushes()
    {
        using var f = new PhysicsFixture();
        var spinner = f.Ball("s", Vector3.Zero, gravity: false).GetComponent<RigidBody>()!;
        var still = f.Ball("k", new Vector3(5, 0, 0), kinematic: true).GetComponent<RigidBody>()!;
        spinner.AddTorque(new Vector3(0, 0, 10));
        still.AddForce(Vector3.UnitX * 50, ForceMode.VelocityChange);
        f.Steps(1);
        Assert.True(spinner.AngularVelocity.Z > 0.1f);
        Assert.Equal(Vector3.Zero, still.Velocity);
    }

    [Fact]
    public void Gravity_drag_and_dynamic_kinematic_switching()
    {
        using var f = new PhysicsFixture();
        var falling = f.Ball("falling", new Vector3(0, 100, 0)).GetComponent<RigidBody>()!;
        var floating = f.Ball("floating", new Vector3(5, 100, 0), gravity: false).GetComponent<RigidBody>()!;
        var dragged = f.Ball("dragged", new Vector3(10, 100, 0)).GetComponent<RigidBody>()!;
        dragged.Drag = 5f;
        f.Steps(50);
        // Fifty steps make one second of fall. Precision 0 compares whole numbers, so the solver's
        // small error does not matter.
        Assert.Equal(-9.81f, falling.Velocity.Y, 0);
        Assert.Equal(100f, floating.Transform.Position.Y, 3);
        // Both velocities are negative, so "greater" here means that the dragged body falls at
        // less than half the speed of the free one.
        Assert.True(dragged.Velocity.Y > falling.Velocity.Y * 0.5f);

        falling.IsKinematic = true;
        float y = falling.Transform.Position.Y;
        f.Steps(10);
        Assert.Equal(y, falling.Transform.Position.Y, 3);
        falling.IsKinematic = false;
        falling.WakeUp();
        f.Steps(10);
        // Even from rest, ten steps (0.2 s) of gravity drop a body by about 0.2, well past the 0.1
        // asked for.
        Assert.True(falling.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void Deactivating_a_node_takes_its_body_out_and_reactivating_puts_it_back_where_the_node_is()
    {
        using var f = new PhysicsFixture();
        f.Box("ground", Vector3.Zero, new Vector3(10, 0.2f, 10));
        var ball = f.Ball("ball", new Vector3(0, 3, 0));
        f.Steps(5);
        Assert.Equal(1, f.Physics.BodyCount); // rigid bodies only; static colliders are not counted
        ball.SetActive(false);
        Assert.Equal(0, f.Physics.BodyCount);
        // The node is moved while its body is out of the simulation, so the next five steps must
        // leave it exactly there.
        ball.Transform.Position = new Vector3(2, 5, 0);
        f.Steps(5);
        Assert.Equal(new Vector3(2, 5, 0), ball.Transform.Position);
        ball.SetActive(true);
        Assert.Equal(1, f.Physics.BodyCount);
        f.Steps(100);
        // X = 2 shows that the fall began at the new place. The ground's top is at y = 0.1, and
        // the ball's centre comes to rest one radius above it.
        Assert.Equal(2f, ball.Transform.Position.X, 2);
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.4f);
    }

    [Fact]
    public void Code_moving_a_dynamic_node_places_its_body_there()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", Vector3.Zero, gravity: false);
        f.Steps(2);
        ball.Transform.Position = new Vector3(7, 0, 0);
        // Without gravity or velocity the step cannot shift the body itself, so X = 7 can only
        // come from the node's new position.
        f.Steps(1);
        Assert.Equal(7f, ball.GetComponent<RigidBody>()!.Position.X, 4);
    }
}
