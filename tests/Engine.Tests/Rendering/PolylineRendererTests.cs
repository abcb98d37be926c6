/*
 * Checks line simplification and point storage of a polyline renderer, with points built in the z
 * = 0 plane by one helper and results read back through the renderer's own accessors.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PolylineRendererTests
{
    private static PolylineRenderer Line(params (float X, float Y)[] pts)
    {
        var l = new PolylineRenderer();
        l.SetPositions(pts.Select(p => new Vector3(p.X, p.Y, 0)).ToArray());
        return l;
    }

    [Fact]
    public void Simplify_drops_points_within_tolerance_and_keeps_the_ends()
    {
        // (3, 0) is the corner between a flat run and a 45 degree run; (5, 2.03) is only about
        // 0.021 off the second, inside 0.04.
        var l = Line((0, 0), (1, 0.01f), (2, -0.02f), (3, 0), (4, 1), (5, 2.03f), (6, 3));
        l.Simplify(0.04f);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(6, 3, 0) }, l.Positions.ToArray());
    }

    [Fact]
    public void Simplify_keeps_a_point_just_beyond_tolerance_and_leaves_short_lines_alone()
    {
        var l = Line((0, 0), (1, 0.05f), (2, 0));
        l.Simplify(0.04f);
        Assert.Equal(3, l.PositionCount);
        var two = Line((0, 0), (1, 1));
        two.Simplify(10);
        Assert.Equal(2, two.PositionCount);
    }

    [Fact]
    public void Point_count_grows_with_zeros_and_indices_are_checked()
    {
        var l = Line((1, 1));
        l.PositionCount = 3;
        Assert.Equal(Vector3.Zero, l.GetPosition(2));
        l.SetPosition(2, Vector3.One);
        // Shrinking to 2 and growing again must clear slot 2, which held One, instead of bringing
        // the old value back.
        l.PositionCount = 2;
        l.PositionCount = 3;
        Assert.Equal(Vector3.Zero, l.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => l.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => l.SetPosition(-1, Vector3.One));
    }
}
