using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Physics;
using Xunit;

namespace Engine.Tests.Rendering;

public class BlobShadowTests
{
    [Theory]
    [InlineData(0, 0.6, 1)] // touching: full size, full strength
    [InlineData(2.5, 0.45, 0.5)]
    [InlineData(5, 0.3, 0)] // at the limit it has faded out
    [InlineData(9, 0.3, 0)]
    public void A_shadow_shrinks_and_fades_with_height(float height, float size, float strength)
    {
        var (s, k) = BlobShadow.Fade(radius: 0.6f, height, maxHeight: 5);
        Assert.Equal(size, s, 3);
        Assert.Equal(strength, k, 3);
    }

    // The body's own bones, a trigger skin on the ground and scenery on other layers must not catch the shadow.
    [Theory]
    [InlineData(2, true, 0.6)]
    [InlineData(6, false, 0)] // above the limit
    public void The_shadow_lies_on_the_ground_below_through_triggers_and_other_layers(float height, bool visible, float strength)
    {
        using var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 4));
        f.Box("skin", new Vector3(0, 0.05f, 0), new Vector3(10, 0.1f, 4), trigger: true);
        f.Box("beam", new Vector3(0, height / 2, 0), new Vector3(10, 0.2f, 4), layer: 7);
        var body = f.Box("pelvis", new Vector3(1, height, 0), new Vector3(0.4f, 0.3f, 0.3f), layer: 3);
        var shadow = body.AddComponent<BlobShadow>();

        f.Steps(2);

        Assert.Equal(visible, shadow.Visible);
        Assert.Equal(strength, shadow.Strength, 3);
        if (visible) Assert.Equal(new Vector3(1, 0, 0), shadow.Point);
    }
}
