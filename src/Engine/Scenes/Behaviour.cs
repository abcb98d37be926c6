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
    protected virtual void OnCollisionBegin(Collision collision) { }
    protected virtual void OnTriggerBegin(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }

    private void InvokeCreated()
    {
        if (Created) return;
        Created = true;
        Guard(Hook.Created);
        if (IsActiveAndEnabled) Guard(Hook.Enabled);
    }

    internal void InvokeFirstFrame()
    {
        if (Started) return;
        Started = true;
        Guard(Hook.FirstFrame);
    }

    internal void InvokeFrame() => Guard(Hook.Frame);
    internal void InvokePhysicsStep() => Guard(Hook.PhysicsStep);
    internal void InvokeDestroyed() => Guard(Hook.Destroyed);

    internal void InvokeCollisionBegin(Collision collision)
    {
        try { OnCollisionBegin(collision); }
        catch (Exception e) when (Report(e, nameof(OnCollisionBegin))) { }
    }

    internal void InvokeTrigger(Collider other, bool begin)
    {
        try
        {
            if (begin) OnTriggerBegin(other); else OnTriggerStay(other);
        }
        catch (Exception e) when (Report(e, begin ? nameof(OnTriggerBegin) : nameof(OnTriggerStay))) { }
    }

    private enum Hook { Created, FirstFrame, Frame, PhysicsStep, Enabled, Disabled, Destroyed }

    // A failing hook is logged and the game goes on, like any other unexpected state.
    private void Guard(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: OnCreated(); break;
                case Hook.FirstFrame: OnFirstFrame(); break;
                case Hook.Frame: OnFrame(); break;
                case Hook.PhysicsStep: OnPhysicsStep(); break;
                case Hook.Enabled: OnEnabled(); break;
                case Hook.Disabled: OnDisabled(); break;
                case Hook.Destroyed: OnDestroyed(); break;
            }
        }
        catch (Exception e) when (Report(e, "On" + hook)) { }
    }

    /// <summary>Logs a hook's exception; false (rethrow) when the runtime asks for hook errors to propagate.</summary>
    private bool Report(Exception e, string hook)
    {
        var runtime = AttachedTo;
        if (runtime is null || runtime.Options.RethrowHookErrors) return false;
        runtime.ReportHookError(this, hook, e);
        return true;
    }

    internal override void OnActiveChanged(bool active)
    {
        // Created runs the first time the node is active in a running scene, even while disabled.
        if (!Created) { if (active && AttachedTo is not null && !IsDestroyed && !Held) InvokeCreated(); return; }
        base.OnActiveChanged(active);
    }

    private protected override void EnabledChanged(bool live)
    {
        if (!Created) return;
        Guard(live ? Hook.Enabled : Hook.Disabled);
    }

    // A frozen scene's behaviours are never registered, so no hook reaches them.
    private bool Held => Node.Scene is { Frozen: true } && this is not IRunsWhileFrozen;

    internal override void Attached()
    {
        if (Held) return;
        AttachedTo!.Behaviours.Register(this);
        if (Node.ActiveInHierarchy) InvokeCreated();
    }

    internal override void Detached() => AttachedTo?.Behaviours.Unregister(this);

    /// <summary>Starts a frame routine owned by this behaviour; it stops when the behaviour is destroyed or its node deactivated.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Engine.Routines.Start(routine, this);

    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);

    // Shortcuts to the running engine, valid once the behaviour is in a running scene.
    protected Runtime Engine => Runtime ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a running scene.");
    protected FrameTime Time => Engine.Time;
    protected EngineLog Log => Engine.Log;
}
