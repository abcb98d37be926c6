using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Base of box, sphere and capsule colliders. A trigger reports overlaps and never pushes.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
