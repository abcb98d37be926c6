/*
 * Trigger zones are tested here by counting the begin and stay reports that ContactRecorder
 * components collect. A ball starts in a zone, flies through it, or is reached as the zone grows,
 * and the fixture runs a known number of physics steps. The counts follow one rule: the step in
 * which an overlap starts gives a begin, and each later step of the same overlap gives one stay.
 * The tolerance comparer at the end also serves the rigid body tests.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Trigger_stays_once_per_physics_step_after_the_entry_even_once_the_body_sleeps()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = f.Ball("ball", Vector3.Zero, gravity: false);
        var ballLog = ball.AddComponent<ContactRecorder>();

        f.Steps(150); // 3 s: long enough for the still ball to fall asleep

        Assert.True(ball.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Single(ballLog.TriggerBegins);
        // The first of the 150 steps reports the begin, which leaves 149 stays for both sides of
        // the pair.
        Assert.Equal(149, ballLog.TriggerStays.Count);
        Assert.Equal(149, zoneLog.TriggerStays.Count);
        // No recorded step may occur twice, so an extra stay in one step cannot make up for a
        // missing one in another.
        Assert.Equal(ballLog.StaySteps.Distinct().Count(), ballLog.StaySteps.Count);
        Assert.Same(zone.GetComponent<Collider>(), ballLog.TriggerBegins[0]);
    }

    [Fact]
    public void Several_physics_steps_in_one_frame_each_count_a_stay()
    {
        using var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = f.Ball("ball", Vector3.Zero, gravity: false).AddComponent<ContactRecorder>();
        // This frame is one step long and uses up the begin, so the next frame's three steps are
        // all stays.
        f.Runtime.Frame(0.02f);
        f.Runtime.Frame(0.06f); // three steps
        Assert.Single(log.TriggerBegins);
        Assert.Equal(3, log.TriggerStays.Count);
    }

    [Fact]
    public void Leaving_and_coming_back_begins_again_and_a_trigger_never_pushes()
    {
        using var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, new Vector3(1, 1, 1), trigger: true);
        var ball = f.Ball("ball", new Vector3(-3, 0, 0), gravity: false);
        var body = ball.GetComponent<RigidBody>()!;
        var log = ball.AddComponent<ContactRecorder>();
        body.Velocity = new Vector3(5, 0, 0);
        // Sixty steps are 1.2 s, so at speed 5 the ball travels 6 units, from x = -3 to 3, right
        // through the zone and out again. The second leg brings it back.
        f.Steps(60);
        Assert.Equal(5f, body.Velocity.X, 3);
        body.Velocity = new Vector3(-5, 0, 0);
        f.Steps(60);
        Assert.Equal(2, log.TriggerBegins.Count);
        Assert.Empty(log.Collisions);
    }

    [Fact]
    public void A_deactivated_trigger_stops_reporting_and_begins_again_when_reactivated()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = f.Ball("ball", Vector3.Zero, gravity: false).AddComponent<ContactRecorder>();
        f.Steps(5);
        zone.SetActive(false);
        f.Steps(5);
        // Five steps give one begin and four stays, and the five steps without the zone add none.
        // Reactivation starts a new overlap with another begin and four stays, hence 8 below.
        Assert.Equal(4, log.TriggerStays.Count);
        zone.SetActive(true);
        f.Steps(5);
        Assert.Equal(2, log.TriggerBegins.Count);
        Assert.Equal(8, log.TriggerStays.Count);
    }

    [Fact]
    public void A_box_zone_that_grows_while_running_reaches_what_lies_in_front_of_it()
    {
        using var f = new PhysicsFixture();
        var nozzle = f.Node("flame", Vector3.Zero);
        var zone = new BoxCollider { Size = new Vector3(1, 1, 0.01f), IsTrigger = true };
        nozzle.AddComponent(zone);
        var log = f.Ball("bone", new Vector3(0, 0, 3), radius: 0.2f, gravity: false).AddComponent<ContactRecorder>();

        f.Steps(3);
        Assert.Empty(log.TriggerBegins);
        for (int i = 1; i <= 10; i++)
        {
            float depth = 0.4f * i;
            zone.Size = new Vector3(1, 1, depth);
            // Moving the centre by half the depth keeps the near face at z = 0, so the box grows
            // only forwards. The ball's near side is at z = 2.8, which the zone reaches at about
            // the seventh round, and the last depth is 4.
            zone.Center = new Vector3(0, 0, depth * 0.5f);
            f.Steps(1);
        }
        Assert.Single(log.TriggerBegins);
        // The closest point to z = 9 lies on the far face, so this checks that the bounds have
        // grown to 4 as well.
        Assert.Equal(new Vector3(0, 0, 4), zone.Bounds.ClosestPoint(new Vector3(0, 0, 9)), new Vector3EqualityComparer(1e-4f));
    }
}

internal sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and equal values must share a hash code, so one
    /// constant serves them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
