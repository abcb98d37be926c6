using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A thick polyline with round caps and round joins as one triangle strip, so the drawn path goes to the GPU
/// in a single batch whatever its length. Built in screen pixels; the buffer is kept and reused, so a
/// rebuild each frame allocates nothing once it has grown. Degenerate triangles stitch the caps, joins and
/// segments together, so the strip is meant for an opaque colour (overlaps would blend twice).
/// </summary>
public sealed class LineStrip
{
    // Arcs are cut so no chord strays more than this from the true circle, in pixels.
    private const float MaxChordError = 0.25f;
    private const int MaxArcSteps = 16; // per half turn

    private Vector2[] _vertices = new Vector2[256];
    private int _count;
    private float _half, _step;

    /// <summary>The strip's vertices: every three consecutive ones make a triangle (some have no area).</summary>
    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, _count);

    /// <summary>Rebuilds the strip through <paramref name="points"/> (pixels) with the given full width (pixels).</summary>
    public void Build(ReadOnlySpan<Vector2> points, float width)
    {
        _count = 0;
        _half = width / 2;
        if (points.Length == 0 || !(_half > 0)) return;
        _step = _half <= MaxChordError ? MathF.PI / 2 : Math.Max(MathF.PI / MaxArcSteps, 2 * MathF.Acos(1 - MaxChordError / _half));

        // Points closer than a hair add nothing but turns with no direction.
        Vector2 p = points[0];
        int next = NextDistinct(points, 0);
        if (next < 0)
        {
            Disc(p);
            return;
        }
        var dir = Vector2.Normalize(points[next] - p);
        var n = Left(dir);
        // Start cap: round the back from the left rim to the right, then switch sides to start the body.
        Emit(p + n * _half);
        Arc(p, Angle(n), MathF.PI);
        Emit(p + n * _half);
        int lastSide = 1; // +1: the last vertex sits on the left rim, -1: on the right
        int i = next;
        while (true)
        {
            var q = points[i];
            // Body: the far end, the side of the vertex before last first, so the pair makes a quad.
            Emit(q - lastSide * n * _half);
            Emit(q + lastSide * n * _half);
            int after = NextDistinct(points, i);
            if (after < 0)
            {
                // End cap: round the front from the last rim to the other.
                Arc(q, Angle(lastSide * n), -lastSide * MathF.PI);
                return;
            }
            var dir2 = Vector2.Normalize(points[after] - q);
            var n2 = Left(dir2);
            float turn = Cross(dir, dir2);
            int outer = turn > 0 ? -1 : 1; // turning left opens the right rim
            if (lastSide != outer) Emit(q + outer * n * _half);
            float from = Angle(outer * n);
            float delta = Wrap(Angle(outer * n2) - from);
            Arc(q, from, delta);
            // The new inner rim last, so the vertex before it is the new outer rim.
            Emit(q - outer * n2 * _half);
            lastSide = -outer;
            n = n2;
            dir = dir2;
            i = after;
        }
    }

    private static int NextDistinct(ReadOnlySpan<Vector2> points, int from)
    {
        var p = points[from];
        for (int j = from + 1; j < points.Length; j++)
            if (Vector2.DistanceSquared(points[j], p) > 1e-6f) return j;
        return -1;
    }

    private void Disc(Vector2 c)
    {
        Emit(c + new Vector2(_half, 0));
        Arc(c, 0, MathF.PI);
        Arc(c, MathF.PI, MathF.PI);
    }

    // Fans round the pivot from the angle the last vertex sits at, pivot and rim in turn, ending on the rim.
    private void Arc(Vector2 pivot, float from, float delta)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(delta) / _step));
        for (int k = 1; k <= steps; k++)
        {
            float a = from + delta * k / steps;
            Emit(pivot);
            Emit(pivot + new Vector2(MathF.Cos(a), MathF.Sin(a)) * _half);
        }
    }

    private void Emit(Vector2 v)
    {
        if (_count == _vertices.Length) Array.Resize(ref _vertices, _count * 2);
        _vertices[_count++] = v;
    }

    private static Vector2 Left(Vector2 d) => new(-d.Y, d.X);
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    private static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a <= -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}
