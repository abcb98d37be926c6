using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// What a behaviour learns when a contact with another collider begins: the other collider, its node
/// and layer, and the other party's rigid body velocity (zero for a static collider), in world units per second.
/// </summary>
public readonly record struct Collision(Collider Collider, RigidBody? Body, Vector3 RelativeVelocity)
{
    public SceneNode Node => Collider.Node;
    public int Layer => Collider.Node.Layer;
    public Vector3 Velocity => Body?.Velocity ?? Vector3.Zero;
}
