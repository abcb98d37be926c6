/*
 * Turns a radius, full height and axis choice, all in local units, into a world-sized physics
 * capsule and its bounding box. Setters store a changed value and then call GeometryChanged.
 * CreateShape and ComputeBounds both take their size from WorldDimensions, so shape and box agree,
 * while ShapeRotation carries the tilt separately.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full length including both caps, along the local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z), in the node's local units.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; GeometryChanged(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; GeometryChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // Checked before storing, so the default arms of the switches below only ever stand
            // for 1 (Y).
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Direction is 0 (X), 1 (Y) or 2 (Z).");
            if (_direction == value) return;
            _direction = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// The shape is built along Y; these quarter turns carry +Y onto +X or +Z.
    /// </summary>
    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Length is the straight part between the cap centres. With radius 0.5, height 2 and scale (1,
    /// 1, 1) it is 2 - 2 * 0.5 = 1; at scale (3, 1, 1) along Y the radius grows to 1.5 and length
    /// clamps to 0, leaving a sphere 3 tall.
    /// </summary>
    private (float Radius, float Length) WorldDimensions()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        float along = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // Caps stay round under uneven scale by taking the larger of the two cross-axis scales.
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float radius = MathF.Max(1e-4f, _radius * across);
        float length = MathF.Max(0f, _height * along - 2f * radius);
        return (radius, length);
    }

    internal override RigidBodyShape CreateShape()
    {
        var (radius, length) = WorldDimensions();
        return new CapsuleShape(radius, length);
    }

    private protected override Bounds ComputeBounds()
    {
        var (radius, length) = WorldDimensions();
        // Shape tilt first, then the node's rotation; swapping them would point the axis wrongly
        // on a rotated node.
        var axis = Vector3.Transform(Vector3.Transform(Vector3.UnitY, ShapeRotation), Transform.Rotation);
        var c = WorldCenter;
        var a = c + axis * (length * 0.5f);
        var b = c - axis * (length * 0.5f);
        var r = new Vector3(radius);
        // Boxes the two cap centres, then grows by the radius on every side.
        return new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }
}
