using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client;

/// <summary>
/// The seeded lines a newcomer might draw: smooth curves from the trolley to a point in the right half of the
/// screen, bending once or twice on the way, never doubling back. Points are screen fractions (origin top-left).
/// </summary>
public static class RandomLines
{
    /// <summary>Line <paramref name="index"/> of <paramref name="level"/>'s seeded set, from the trolley at <paramref name="start"/>.</summary>
    public static Vector2[] For(int level, int index, Vector2 start) => Shape.Seeded(level, index).Points(start);

    /// <summary>A line of the model: where it ends, and its two bends, each a fraction of the way there and a rise.</summary>
    public readonly record struct Shape(Vector2 End, float U1, float Rise1, float U2, float Rise2)
    {
        public static Shape Seeded(int level, int index)
        {
            var rng = new Random(level * 7919 + index);
            var end = new Vector2(Range(rng, 0.55f, 0.92f), Range(rng, 0.12f, 0.75f));
            float u1 = Range(rng, 0.2f, 0.45f), rise1 = Range(rng, -0.25f, 0.25f);
            float u2 = Range(rng, 0.55f, 0.8f), rise2 = Range(rng, -0.25f, 0.25f);
            return new Shape(end, u1, rise1, u2, rise2);
        }

        /// <summary>The same kind of line nudged by up to <paramref name="reach"/> in each of its numbers, kept within the model's ranges.</summary>
        public Shape Nudged(Random rng, float reach)
        {
            ArgumentNullException.ThrowIfNull(rng);
            float N(float v, float lo, float hi) => Math.Clamp(v + Range(rng, -reach, reach) * (hi - lo), lo, hi);
            return new Shape(new Vector2(N(End.X, 0.55f, 0.92f), N(End.Y, 0.08f, 0.8f)), N(U1, 0.2f, 0.45f), N(Rise1, -0.3f, 0.3f),
                N(U2, 0.55f, 0.8f), N(Rise2, -0.3f, 0.3f));
        }

        public Vector2[] Points(Vector2 start)
        {
            var c1 = Vector2.Lerp(start, End, U1) + new Vector2(0, Rise1);
            var c2 = Vector2.Lerp(start, End, U2) + new Vector2(0, Rise2);
            var points = new Vector2[10];
            for (int k = 0; k < points.Length; k++)
            {
                float t = k / (float)(points.Length - 1), u = 1 - t;
                var p = u * u * u * start + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * End;
                points[k] = Vector2.Clamp(p, new Vector2(0.02f, 0.08f), new Vector2(0.98f, 0.95f));
            }
            return points;
        }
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
