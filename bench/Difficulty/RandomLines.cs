using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Difficulty;

/// <summary>
/// The seeded lines a newcomer might draw: smooth curves from the trolley to a point in the right half of the
/// screen, bending once or twice on the way, never doubling back. Points are screen fractions (origin top-left).
/// </summary>
public static class RandomLines
{
    /// <summary>Line <paramref name="index"/> of <paramref name="level"/>'s seeded set, from the trolley at <paramref name="start"/>.</summary>
    public static Vector2[] For(int level, int index, Vector2 start)
    {
        var rng = new Random(level * 7919 + index);
        var end = new Vector2(Range(rng, 0.55f, 0.92f), Range(rng, 0.12f, 0.75f));
        var c1 = Vector2.Lerp(start, end, Range(rng, 0.2f, 0.45f)) + new Vector2(0, Range(rng, -0.25f, 0.25f));
        var c2 = Vector2.Lerp(start, end, Range(rng, 0.55f, 0.8f)) + new Vector2(0, Range(rng, -0.25f, 0.25f));
        var points = new Vector2[10];
        for (int k = 0; k < points.Length; k++)
        {
            float t = k / (float)(points.Length - 1), u = 1 - t;
            var p = u * u * u * start + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * end;
            points[k] = Vector2.Clamp(p, new Vector2(0.02f, 0.08f), new Vector2(0.98f, 0.95f));
        }
        return points;
    }

    /// <summary>The trolley's place on the screen of a level that has run its first frame.</summary>
    public static Vector2 Start(Runtime runtime)
    {
        var point = runtime.FindWithTag("StartLinePoint")!.Transform.Position;
        var screen = Camera.Main(runtime)!.WorldToScreenPoint(point);
        return new Vector2(screen.X / runtime.Screen.Width, screen.Y / runtime.Screen.Height);
    }

    /// <summary>The <c>--draw</c> form of a line.</summary>
    public static string Format(IEnumerable<Vector2> line) =>
        string.Join(' ', line.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X:F3},{p.Y:F3}")));

    static float Range(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
