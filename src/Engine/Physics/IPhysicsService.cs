namespace Engine.Physics;

/// <summary>The physics world as the frame loop drives it.</summary>
public interface IPhysicsService
{
    /// <summary>
    /// One fixed step of <paramref name="dt"/> seconds: push moved kinematic nodes into the world, step,
    /// write dynamic bodies back to their nodes and deliver contact notifications to behaviours.
    /// </summary>
    void Step(float dt);

    /// <summary>Drops bodies and colliders of destroyed nodes; called at the end of each frame.</summary>
    void Cleanup();
}
