/*
 * The triangle strip built for a thick line is tested here by sampling. LineStrip.Build turns the
 * points and a width into vertices, and each sample on a 100 × 100 pixel area is judged twice: by
 * its true distance to the path and by whether a triangle of the strip covers it. The two must
 * agree except in a narrow band around the edge. Further tests cover memory use and widths that
 * draw nothing.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class LineStripTests
{
    // Paths in pixels, as the drawn line reaches the screen.
    public static TheoryData<string, float> Paths => new()
    {
        { "10,10 90,10", 12 },
        { "10,80 50,20 90,80", 10 },          // sharp turn one way
        { "10,20 50,80 90,20", 10 },          // and the other
        { "10,40 90,42 12,46", 8 },           // doubling back
        { "10,10 30,30 30,30 50,10 70,30 90,10", 6 }, // zigzag with a repeated point
        { "50,50", 20 },                      // a tap: just a dot
        { "50,50 50,50", 20 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_strip_covers_the_round_capped_thick_line_and_nothing_beyond(string path, float width)
    {
        var points = Parse(path);
        var strip = new LineStrip();
        strip.Build(points, width);
        var v = strip.Vertices;
        float half = width / 2;
        for (float y = 0; y <= 100; y += 0.7f)
            for (float x = 0; x <= 100; x += 0.7f)
            {
                var s = new Vector2(x, y);
                float d = Distance(points, s);
                // Triangles only approximate the round caps, so samples within 0.4 px of the edge
                // are not judged. For width 12, a sample must be drawn below 5.6 px and must not
                // be beyond 6.4 px.
                if (d < half - 0.4f) Assert.True(Covered(v, s), $"{s} lies {d:F2} px from the line but is not drawn");
                else if (d > half + 0.4f) Assert.False(Covered(v, s), $"{s} lies {d:F2} px from the line but is drawn");
            }
    }

    [Fact]
    public void Rebuilding_a_long_line_every_frame_allocates_nothing_once_grown()
    {
        var points = Enumerable.Range(0, 2000).Select(i => new Vector2(i * 0.5f, 300 + 80 * MathF.Sin(i * 0.05f))).ToArray();
        var strip = new LineStrip();
        // The first build grows the strip's storage outside the measurement. The counter is per
        // thread, so tests on other threads do not disturb it.
        strip.Build(points, 9);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) strip.Build(points, 9);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// NaN is a case of its own because every ordered comparison with it is false, so a plain
    /// "width &lt;= 0" check would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(float.NaN)]
    public void A_line_with_no_width_draws_nothing(float width)
    {
        var strip = new LineStrip();
        strip.Build(Parse("10,10 90,10"), width);
        Assert.True(strip.Vertices.IsEmpty);
    }

    static Vector2[] Parse(string path) =>
        path.Split(' ').Select(p => p.Split(',')).Select(p => new Vector2(float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    static float Distance(Vector2[] pts, Vector2 s)
    {
        // Starting from the first point gives a single-point path its distance, as the loop below
        // does not run for it.
        float best = Vector2.Distance(pts[0], s);
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1]; var ab = pts[i] - a;
            float len2 = ab.LengthSquared();
            // The nearest spot on the segment, as a fraction of its length. Clamping measures
            // samples past an end from the end point, which makes the caps round: for 10,10 to
            // 90,10 and a sample at 100,10 the fraction 1.125 becomes 1 and the distance is 10. A
            // repeated point has no length and would divide by zero.
            float t = len2 == 0 ? 0 : Math.Clamp(Vector2.Dot(s - a, ab) / len2, 0, 1);
            best = Math.Min(best, Vector2.Distance(a + ab * t, s));
        }
        return best;
    }

    static bool Covered(ReadOnlySpan<Vector2> v, Vector2 s)
    {
        // In a strip each vertex from the third on forms a triangle with the two before it.
        for (int i = 2; i < v.Length; i++)
            if (InTriangle(v[i - 2], v[i - 1], v[i], s)) return true;
        return false;
    }

    static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 s)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        float d1 = Cross(a, b, s), d2 = Cross(b, c, s), d3 = Cross(c, a, s);
        // Flat triangles cover nothing. Without this check, three equal corners would make all the
        // cross products zero and every sample would count as covered.
        if (MathF.Abs(Cross(a, b, c)) < 1e-4f) return false;
        // Both signs are accepted because the winding alternates along a strip.
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }
}
