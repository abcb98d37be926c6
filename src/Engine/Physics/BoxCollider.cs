using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full extent in the node's local units and may change while running.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; GeometryChanged(); }
    }

    internal Vector3 WorldSize
    {
        get
        {
            var s = Vector3.Abs(_size * Transform.LossyScale);
            // The physics library refuses flat boxes; a zone that has shrunk to nothing keeps a sliver.
            return Vector3.Max(s, new Vector3(1e-4f));
        }
    }

    internal override RigidBodyShape CreateShape() => new BoxShape(WorldSize.ToJ());

    private protected override Bounds ComputeBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var h = _size * 0.5f;
        var m = Transform.LocalToWorld;
        for (int i = 0; i < 8; i++)
        {
            var local = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            corners[i] = Vector3.Transform(local, m);
        }
        return Bounds.FromPoints(corners);
    }
}
