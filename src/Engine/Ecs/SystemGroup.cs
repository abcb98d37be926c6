using System.Reflection;

namespace Engine.Ecs;

/// <summary>
/// An ordered list of systems bound, initialised once and run as a unit. Order of addition is order
/// of execution for every step. One thread at a time per group.
/// </summary>
public sealed class SystemGroup
{
    const BindingFlags InstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly MethodInfo GetPoolMethod = typeof(World).GetMethod(nameof(World.GetPool))!;
    static readonly MethodInfo GetFilter1Method = FindGetFilter(1);
    static readonly MethodInfo GetFilter2Method = FindGetFilter(2);

    readonly World _world;
    readonly object? _shared;
    readonly List<ISystem> _systems = new();
    readonly List<IRunSystem> _runSystems = new();

    /// <summary>Creates a group over <paramref name="world"/>; <paramref name="shared"/> is handed to
    /// every system field it is assignable to (the level's state object).</summary>
    public SystemGroup(World world, object? shared = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _shared = shared;
    }

    /// <summary>The world the group's systems are bound to.</summary>
    public World World => _world;

    /// <summary>The state object handed to every system (the level's shared state), if any.</summary>
    public object? Shared => _shared;

    /// <summary>The systems in order of addition; empty after <see cref="Destroy"/>.</summary>
    public IReadOnlyList<ISystem> Systems => _systems;

    /// <summary>Appends a system; returns this group for chaining.</summary>
    public SystemGroup Add(ISystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
        if (system is IRunSystem run) _runSystems.Add(run);
        return this;
    }

    /// <summary>
    /// Fills every instance field of every system (public or private, inherited ones too) by field type:
    /// <see cref="World"/> gets the world, <c>Pool&lt;T&gt;</c> gets <c>GetPool&lt;T&gt;()</c>,
    /// <c>Filter&lt;...&gt;</c> gets <c>GetFilter&lt;...&gt;()</c>, a <see cref="SystemGroup"/> field gets this
    /// group, a type the shared object is assignable to gets the shared object; other fields are left alone. Uses reflection; call once per level.
    /// </summary>
    public void Bind()
    {
        foreach (var system in _systems)
        {
            for (var type = system.GetType(); type != null && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(InstanceFields))
                {
                    if (Resolve(field.FieldType) is { } value) field.SetValue(system, value);
                }
            }
        }
    }

    /// <summary>
    /// Binds <paramref name="systems"/> to a scratch world and drops them, running none of their steps: the reflection
    /// and the compiled code of every pool and filter they ask for are then ready when a level binds its own. Any
    /// thread may do it.
    /// </summary>
    public static void Rehearse(IEnumerable<ISystem> systems)
    {
        var group = new SystemGroup(new World());
        foreach (var system in systems) group.Add(system);
        group.Bind();
    }

    /// <summary>Runs the init step of every <see cref="IInitSystem"/>, in order of addition.</summary>
    public void Init()
    {
        foreach (var system in _systems)
        {
            if (system is IInitSystem init) init.Init();
        }
    }

    /// <summary>Runs the run step of every <see cref="IRunSystem"/>, in order of addition. Allocates nothing.</summary>
    public void Run()
    {
        var runs = _runSystems;
        for (int i = 0; i < runs.Count; i++) runs[i].Run();
    }

    /// <summary>Runs the destroy step of every <see cref="IDestroySystem"/> in order of addition, then
    /// drops all systems. The world is left alone.</summary>
    public void Destroy()
    {
        foreach (var system in _systems)
        {
            if (system is IDestroySystem destroy) destroy.Destroy();
        }
        _systems.Clear();
        _runSystems.Clear();
    }

    object? Resolve(Type fieldType)
    {
        if (fieldType == typeof(World)) return _world;
        if (fieldType == typeof(SystemGroup)) return this;
        if (fieldType.IsGenericType)
        {
            var definition = fieldType.GetGenericTypeDefinition();
            var args = fieldType.GetGenericArguments();
            if (definition == typeof(Pool<>)) return GetPoolMethod.MakeGenericMethod(args).Invoke(_world, null);
            if (definition == typeof(Filter<>)) return GetFilter1Method.MakeGenericMethod(args).Invoke(_world, null);
            if (definition == typeof(Filter<,>)) return GetFilter2Method.MakeGenericMethod(args).Invoke(_world, null);
        }
        return _shared != null && fieldType.IsInstanceOfType(_shared) ? _shared : null;
    }

    static MethodInfo FindGetFilter(int arity) =>
        typeof(World).GetMethods().Single(m => m.Name == nameof(World.GetFilter) && m.GetGenericArguments().Length == arity);
}
