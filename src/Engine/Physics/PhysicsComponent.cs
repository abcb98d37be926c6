using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Base of bodies, colliders and joints: takes part in the runtime's <see cref="PhysicsWorld"/> while it is
/// enabled and its node is active, and leaves it at once otherwise.
/// </summary>
public abstract class PhysicsComponent : Component
{
    internal PhysicsWorld? World { get; private set; }

    /// <summary>True while the component is in the physics world.</summary>
    internal bool Live { get; private set; }

    internal override void Attached() => Join(Runtime?.Physics);

    internal override void Detached() => Refresh();

    private protected override void EnabledChanged(bool live) => Refresh();

    /// <summary>Binds to <paramref name="world"/> (a world made after the scene was loaded adopts its components this way);
    /// a frozen scene's components stay out, whoever asks.</summary>
    internal void Join(PhysicsWorld? world)
    {
        if (world is null || World == world || Node.Scene is { Frozen: true }) { Refresh(); return; }
        World = world;
        Refresh();
    }

    /// <summary>Brings the world membership in line with the component's state; safe to call any time outside a step.</summary>
    internal void Refresh()
    {
        bool want = World is not null && IsActiveAndEnabled && AttachedTo is not null;
        if (want == Live) return;
        Live = want;
        if (want) GoLive(World!); else GoDead(World!);
    }

    private protected abstract void GoLive(PhysicsWorld world);
    private protected abstract void GoDead(PhysicsWorld world);
}
