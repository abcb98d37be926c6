/*
 * Sizes a sphere from the node's scale; the physics shape and the bounds both take WorldRadius, so
 * they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere collider; <see cref="Radius"/> in the node's local units, scaled by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        // Setting an equal value returns early, so GeometryChanged runs only for a real change.
        set { if (_radius == value) return; _radius = value; GeometryChanged(); }
    }

    internal float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // The floor keeps a zero or negative radius, or a zero scale, from giving an empty
            // sphere: radius 0 yields 0.0001.
            return MathF.Max(1e-4f, _radius * MaxAbs(s.X, MaxAbs(s.Y, s.Z)));
        }
    }

    internal override RigidBodyShape CreateShape() => new SphereShape(WorldRadius);

    private protected override Bounds ComputeBounds()
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        return new Bounds(c - r, c + r);
    }
}
