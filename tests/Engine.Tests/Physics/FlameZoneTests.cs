using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>A box trigger reshaped and switched on and off while running, turned to lie along the level.</summary>
public class FlameZoneTests
{
    [Fact]
    public void A_turned_zone_reshaped_while_off_reaches_along_its_own_axis_when_on_and_begins_afresh_after_each_switch()
    {
        using var f = new PhysicsFixture();
        var nozzle = f.Node("nozzle", Vector3.Zero);
        nozzle.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)); // local z along world +x
        var zone = new BoxCollider { Size = new Vector3(0.6f, 0.6f, 0f), IsTrigger = true };
        nozzle.AddComponent(zone);
        zone.Enabled = false;
        var bone = f.Ball("bone", new Vector3(1.5f, 0, 0), radius: 0.2f, gravity: false).AddComponent<ContactRecorder>();

        // Reshaped while off: nothing is reported.
        zone.Size = new Vector3(0.6f, 0.6f, 3f);
        zone.Center = new Vector3(0, 0, 1.5f);
        f.Steps(3);
        Assert.Empty(bone.TriggerBegins);

        zone.Enabled = true;
        f.Steps(3);
        Assert.Single(bone.TriggerBegins);
        Assert.Equal(2, bone.TriggerStays.Count);

        // The near end leaves the nozzle and passes the bone: the far end alone is left.
        zone.Size = new Vector3(0.6f, 0.6f, 1f);
        zone.Center = new Vector3(0, 0, 2.5f);
        f.Steps(3);
        Assert.Equal(2, bone.TriggerStays.Count);

        // Back over the bone, off while it is inside, then on again: a new entry each time it is switched on.
        zone.Size = new Vector3(0.6f, 0.6f, 3f);
        zone.Center = new Vector3(0, 0, 1.5f);
        f.Steps(1);
        zone.Enabled = false;
        f.Steps(3);
        zone.Enabled = true;
        f.Steps(1);
        Assert.Equal(3, bone.TriggerBegins.Count);
        Assert.Equal(2, bone.TriggerStays.Count);
    }
}
