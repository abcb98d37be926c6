/*
 * Background layers that follow the camera and drift sideways are tested here. The first class
 * checks the pure arithmetic in Parallax.Wrap and Parallax.Offset, and the second runs a Parallax
 * component with a main camera through real frames.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Physics;
using Xunit;

namespace Engine.Tests.Rendering;

public class ParallaxTests
{
    /// <summary>
    /// Results lie from -span/2 up to but not including span/2: with span 30, 16 becomes 16 - 30 =
    /// -14 and 95 becomes 95 - 90 = 5.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 0)]
    [InlineData(14, 30, 14)]
    [InlineData(15, 30, -15)] // the right edge is the left edge
    [InlineData(16, 30, -14)]
    [InlineData(-16, 30, 14)]
    [InlineData(95, 30, 5)] // several laps
    [InlineData(-95, 30, -5)]
    [InlineData(7, 0, 7)] // no span: runs on
    public void Drift_wraps_within_the_span(float x, float span, float expected) =>
        Assert.Equal(expected, Parallax.Wrap(x, span), 3);

    [Fact]
    public void A_layer_follows_its_share_of_the_camera_and_keeps_its_depth()
    {
        var home = new Vector3(1, 2, -6);
        // X is 1 + 4 × 0.25 and Y is 2 - 2 × 0.25. The camera's move of 3 in depth is ignored.
        var placed = Parallax.Offset(home, cameraMoved: new Vector3(4, -2, 3), follow: 0.25f, drifted: 0, wrapWidth: 0);
        Assert.Equal(new Vector3(2, 1.5f, -6), placed);
    }

    [Fact]
    public void Drift_adds_to_the_followed_move()
    {
        var placed = Parallax.Offset(Vector3.Zero, new Vector3(2, 0, 0), follow: 1, drifted: 21, wrapWidth: 30);
        // Only the drift wraps, 21 - 30 = -9; the followed move of 2 is added afterwards.
        Assert.Equal(new Vector3(2 - 9, 0, 0), placed);
    }
}

public class ParallaxRunTests
{
    [Fact]
    public void A_layer_drifts_by_frame_time_and_follows_the_camera_from_where_both_started()
    {
        using var f = new PhysicsFixture();
        var camera = f.Node("Main", new Vector3(0, 0, 20));
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var cloud = f.Node("Cloud", new Vector3(0, 9, -5));
        var layer = cloud.AddComponent<Parallax>();
        layer.Follow = 0.5f;
        layer.Drift = 1;
        layer.WrapWidth = 10;
        layer.Phase = 3;

        // The first frame runs before the camera moves, so its later move of (4, 2) counts in
        // full, and half of it reaches the layer.
        f.Steps(1);
        camera.Transform.Position = new Vector3(4, 2, 20);
        f.Steps(99); // 100 frames of 0.02 s: two seconds of drift, from 3 to 5, which wraps to -5

        var p = cloud.Transform.Position;
        Assert.Equal(-5 + 2, p.X, 2);
        Assert.Equal(9 + 1, p.Y, 2);
        Assert.Equal(-5, p.Z, 3);
    }
}
