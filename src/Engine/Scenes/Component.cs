namespace Engine.Scenes;

/// <summary>
/// Something attached to a scene node. Engine services (bodies, colliders, renderers, audio) and game
/// behaviours derive from it. A component is enabled when its own flag is set and its node is active in
/// the hierarchy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneNode Node { get; internal set; } = null!;
    public Transform Transform => Node.Transform;
    public Runtime? Runtime => Node?.Runtime;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own flag; turning it off raises the disabled hook at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool was = IsActiveAndEnabled;
            _enabled = value;
            if (was != IsActiveAndEnabled) EnabledChanged(!was);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node is not null && Node.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>The type and the node's path, as log lines name a component: <c>ParticleEffect(Player/Head/Fire)</c>.</summary>
    public override string ToString() => Node is null ? GetType().Name : $"{GetType().Name}({Node.Path})";

    internal virtual void OnActiveChanged(bool active)
    {
        if (_enabled && !IsDestroyed) EnabledChanged(active);
    }

    /// <summary>Called when the component becomes live or stops being live (enabled and active).</summary>
    private protected virtual void EnabledChanged(bool live) { }

    /// <summary>The runtime this component is attached to, once it joined a running scene.</summary>
    internal Runtime? AttachedTo { get; set; }

    /// <summary>Called once when the component joins a running scene, before anything else.</summary>
    internal virtual void Attached() { }

    /// <summary>Called when the component is finally destroyed at the end of a frame.</summary>
    internal virtual void Detached() { }
}
