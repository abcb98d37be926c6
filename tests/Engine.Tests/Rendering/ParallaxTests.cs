using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class ParallaxTests
{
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
        var placed = Parallax.Offset(home, cameraMoved: new Vector3(4, -2, 3), follow: 0.25f, drifted: 0, wrapWidth: 0);
        Assert.Equal(new Vector3(2, 1.5f, -6), placed);
    }

    [Fact]
    public void Drift_adds_to_the_followed_move()
    {
        var placed = Parallax.Offset(Vector3.Zero, new Vector3(2, 0, 0), follow: 1, drifted: 21, wrapWidth: 30);
        Assert.Equal(new Vector3(2 - 9, 0, 0), placed);
    }
}
