using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>A dynamic or kinematic body for the colliders on its node and below it.</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }
    public Vector3 Velocity { get; set; }
}
