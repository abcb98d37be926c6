using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// What a behaviour learns when a contact with another collider begins: the other collider, its node and
/// layer, its rigid body (null for a static collider) and that body's velocity when the contact began, in
/// world units per second (zero for a static collider). <see cref="RelativeVelocity"/> is the other party's
/// velocity minus this party's.
/// </summary>
public readonly record struct Collision(Collider Collider, RigidBody? Body, Vector3 Velocity, Vector3 RelativeVelocity)
{
    public SceneNode Node => Collider.Node;
    public int Layer => Collider.Node.Layer;
}
