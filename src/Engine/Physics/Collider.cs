using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of box, sphere and capsule colliders. The shape sits at <see cref="Center"/> in the node's local
/// space and scales with the node. It belongs to the nearest rigid body on its node or an ancestor, or is
/// static when there is none. A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : PhysicsComponent
{
    private bool _isTrigger;
    private Vector3 _center;

    internal RigidBodyShape? Shape;
    /// <summary>The physics body carrying the shape: the owner's body, or the collider's own static body.</summary>
    internal JBody? Host;
    internal RigidBody? Owner;
    internal bool OwnsStaticBody;
    internal int SeenVersion;
    internal int Id;
    internal Vector3 BodyOffset;
    internal Quaternion BodyRotation = Quaternion.Identity;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; World?.OnColliderChanged(this); }
    }

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; World?.OnColliderChanged(this); }
    }

    /// <summary>The rigid body this collider moves with; null while it is static or not in the world.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>World-space box around the collider at its node's current placement.</summary>
    public Bounds Bounds => ComputeBounds();

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>A new physics shape in world-scaled units, centred on the shape's own origin.</summary>
    internal abstract RigidBodyShape CreateShape();

    /// <summary>Local rotation of the shape relative to the node (capsules lying along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    private protected abstract Bounds ComputeBounds();

    /// <summary>World position of the shape's centre.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(_center);

    private protected void GeometryChanged() => World?.OnColliderChanged(this);

    private protected override void GoLive(PhysicsWorld world) => world.AddCollider(this);

    private protected override void GoDead(PhysicsWorld world) => world.RemoveCollider(this);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
