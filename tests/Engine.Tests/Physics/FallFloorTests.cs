/*
 * Checks that a body falling out of the level is put to sleep below a floor derived from the
 * level's solid geometry, and that a world without such geometry has no floor. Both tests drop
 * balls through the physics fixture and compare their final state with the world's fall floor.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class FallFloorTests
{
    [Fact]
    public void A_body_that_falls_past_the_level_goes_to_sleep_below_its_lowest_point()
    {
        using var f = new PhysicsFixture();
        // The level: a ledge, with a gap beside it the ball falls through.
        f.Box("Ground", new Vector3(0, -5, 0), new Vector3(4, 1, 4));
        // At x = 10 the ball is well clear of the ledge, which spans -2 to 2.
        var ball = f.Ball("Limb", new Vector3(10, 0, 0)).GetComponent<RigidBody>()!;
        var resting = f.Ball("Resting", new Vector3(0, -4.2f, 0)).GetComponent<RigidBody>()!;

        f.Steps(60 * 20);

        float floor = f.Physics.FallFloor;
        // The ledge's lowest point is its centre at -5 less half its height, so -5.5, and the
        // margin is taken off that.
        Assert.Equal(-5.5f - PhysicsWorld.FallMargin, floor, 3);
        Assert.True(ball.IsSleeping);
        // The body is caught only once it is past the floor, so it may overshoot by part of a
        // step's travel.
        Assert.InRange(ball.Position.Y, floor - 2f, floor);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        // A body on the level is left alone.
        Assert.InRange(resting.Position.Y, -4.6f, -4f);
    }

    [Fact]
    public void A_world_with_nothing_solid_has_no_floor()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("Ball", Vector3.Zero).GetComponent<RigidBody>()!;
        f.Steps(60 * 4);

        // The falling ball has a collider too, but it is a moving body and does not count towards
        // the floor.
        Assert.True(float.IsNegativeInfinity(f.Physics.FallFloor));
        Assert.True(ball.Position.Y < -50f);
    }
}
