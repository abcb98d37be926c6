using System.Numerics;

namespace Engine.Physics;

/// <summary>A half-line in world space; <see cref="Direction"/> is normalised by the constructor.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.Zero;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>What a ray cast hit: the point and surface normal in world space, the distance from the ray's origin in world units.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Scenes.SceneNode Node => Collider.Node;
    public RigidBody? Body => Collider.AttachedRigidBody;
}
