using Engine;
using Engine.Scenes;

namespace Framework;

/// <summary>
/// Base of behaviours of which one object serves the whole game (sound manager, ads, popups, scene
/// controller). The instance is found lazily and never created. Instances belong to one running game,
/// so two games in one process (parallel tests) never see each other's.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    /// <summary>The serving object in <paramref name="runtime"/>; searched for among loaded, active objects
    /// when none is set. Warns and returns null when there is none.</summary>
    public static T? Instance(Runtime runtime)
    {
        var registry = SingletonRegistry.Of(runtime);
        var instance = registry.Get<T>();
        if (instance is null)
        {
            instance = runtime.FindComponent<T>();
            if (instance is not null) registry.Set(instance);
        }
        if (instance is null)
            runtime.Log.Warning($"[SingletonComponent] Returning null instance for component of type {typeof(T).Name}.");
        return instance;
    }

    /// <summary>Whether an instance is set and alive in <paramref name="runtime"/>; does not search.</summary>
    public static bool Exists(Runtime runtime) => SingletonRegistry.Of(runtime).Get<T>() is not null;

    /// <summary>Makes this object the instance unless another one already serves; a duplicate is warned
    /// about and left in the scene.</summary>
    public bool SetInstance()
    {
        var registry = SingletonRegistry.Of(Engine);
        var current = registry.Get<T>();
        if (current is not null && !ReferenceEquals(current, this))
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return false;
        }
        registry.Set((T)this);
        return true;
    }

    /// <summary>Subclasses call this first.</summary>
    protected override void OnCreated() => SetInstance();
}

/// <summary>The singleton instances of one running game, by type.</summary>
sealed class SingletonRegistry
{
    readonly Dictionary<Type, Component> _instances = new();

    public static SingletonRegistry Of(Runtime runtime)
    {
        var registry = runtime.GetService<SingletonRegistry>();
        if (registry is null)
        {
            registry = new SingletonRegistry();
            runtime.SetService(registry);
        }
        return registry;
    }

    // An instance whose object was destroyed counts as none.
    public T? Get<T>() where T : Component =>
        _instances.TryGetValue(typeof(T), out var c) && !c.IsDestroyed && c.Node is { IsDestroyed: false } ? (T)c : null;

    public void Set<T>(T instance) where T : Component => _instances[typeof(T)] = instance;
}
