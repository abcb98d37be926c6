using Engine.Physics;

namespace Engine.Scenes;

/// <summary>
/// Base of game code attached to a node. The runtime calls the hooks on the main thread:
/// <see cref="OnCreated"/> once when the behaviour joins a running scene (even while inactive),
/// <see cref="OnFirstFrame"/> before its first frame or physics step while live, <see cref="OnFrame"/>
/// every frame and <see cref="OnPhysicsStep"/> every 0.02 s physics step while live, the contact hooks
/// during physics steps, and <see cref="OnDestroyed"/> when it is removed at the end of a frame.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;

    protected virtual void OnCreated() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected internal virtual void OnCollisionBegin(Collision collision) { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }

    private void InvokeCreated()
    {
        if (Created) return;
        Created = true;
        OnCreated();
        if (IsActiveAndEnabled) OnEnabled();
    }

    internal void InvokeFirstFrame()
    {
        if (Started) return;
        Started = true;
        OnFirstFrame();
    }

    internal void InvokeFrame() => OnFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeDestroyed() => OnDestroyed();

    internal override void OnActiveChanged(bool active)
    {
        // Created runs the first time the node is active in a running scene, even while disabled.
        if (!Created) { if (active && AttachedTo is not null && !IsDestroyed) InvokeCreated(); return; }
        base.OnActiveChanged(active);
    }

    private protected override void EnabledChanged(bool live)
    {
        if (!Created) return;
        if (live) OnEnabled(); else OnDisabled();
    }

    internal override void Attached()
    {
        AttachedTo!.Behaviours.Register(this);
        if (Node.ActiveInHierarchy) InvokeCreated();
    }

    internal override void Detached() => AttachedTo?.Behaviours.Unregister(this);

    /// <summary>Starts a frame routine owned by this behaviour; it stops when the behaviour is destroyed or its node deactivated.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Engine.Routines.Start(routine, this);

    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // Shortcuts to the running engine, valid once the behaviour is in a running scene.
    protected Runtime Engine => Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a running scene.");
    protected FrameTime Time => Engine.Time;
    protected EngineLog Log => Engine.Log;
}
