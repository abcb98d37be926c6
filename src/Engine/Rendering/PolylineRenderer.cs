using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// An ordered list of world-space points drawn as a smooth, thick, opaque line (the player's drawn path).
/// Setting <see cref="PositionCount"/> keeps the first points and pads with the origin.
/// </summary>
public sealed class PolylineRenderer : Component
{
    private Vector3[] _points = new Vector3[16];
    private int _count;

    /// <summary>Line width in world units.</summary>
    public float Width { get; set; } = 0.15f;
    public Color Color { get; set; } = Color.White;

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            if (value > _count) Array.Clear(_points, _count, value - _count);
            _count = value;
        }
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        return _points[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        _points[index] = position;
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    /// <summary>The points as an array copy; content authors fixed lines (guides) through it.</summary>
    public Vector3[] Points
    {
        get => Positions.ToArray();
        set => SetPositions(value);
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public void AddPosition(Vector3 position)
    {
        PositionCount = _count + 1;
        _points[_count - 1] = position;
    }

    /// <summary>
    /// Removes points that lie within <paramref name="tolerance"/> world units of the line through the points kept
    /// around them (Ramer–Douglas–Peucker). The first and last points always stay.
    /// </summary>
    public void Simplify(float tolerance)
    {
        if (_count < 3) return;
        var keep = new bool[_count];
        keep[0] = keep[_count - 1] = true;
        var stack = new Stack<(int, int)>();
        stack.Push((0, _count - 1));
        while (stack.Count > 0)
        {
            var (first, last) = stack.Pop();
            float worst = -1; int index = -1;
            for (int i = first + 1; i < last; i++)
            {
                float d = DistanceToSegment(_points[i], _points[first], _points[last]);
                if (d > worst) { worst = d; index = i; }
            }
            if (index >= 0 && worst > tolerance)
            {
                keep[index] = true;
                stack.Push((first, index));
                stack.Push((index, last));
            }
        }
        int n = 0;
        for (int i = 0; i < _count; i++)
            if (keep[i]) _points[n++] = _points[i];
        _count = n;
    }

    internal static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 == 0) return Vector3.Distance(p, a);
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
