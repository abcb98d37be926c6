using System.Reflection;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Component classes by short or full name, over the engine and the assemblies a game registers (see
/// <see cref="GameOptions.BehaviourAssemblies"/>): a scene file can name only what the game said it holds.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Registered = [typeof(Component).Assembly];
    private static Dictionary<string, List<Type>> _byName = new();
    private static int _indexed;

    /// <summary>The concrete component class named <paramref name="name"/>; null with a reason when unknown or ambiguous.</summary>
    public static Type? Find(string name, out string? problem)
    {
        problem = null;
        var index = Index();
        if (!index.TryGetValue(name, out var types))
        {
            problem = $"unknown component type '{name}'";
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"component type '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}; use the full name";
            return null;
        }
        return types[0];
    }

    /// <summary>Adds <paramref name="assemblies"/> to those scene files may name components of; any thread, any
    /// number of times (an assembly is indexed once, at the next look).</summary>
    public static void Register(IEnumerable<Assembly> assemblies)
    {
        lock (Gate)
        {
            foreach (var assembly in assemblies)
                if (!Registered.Contains(assembly)) Registered.Add(assembly);
        }
    }

    /// <summary>Registers <paramref name="assemblies"/> and indexes their component classes now, ahead of the first
    /// scene (a launcher does it on the side).</summary>
    public static void Prepare(IEnumerable<Assembly> assemblies)
    {
        Register(assemblies);
        Index();
    }

    private static Dictionary<string, List<Type>> Index()
    {
        lock (Gate)
        {
            if (_indexed == Registered.Count) return _byName;
            var byName = _byName.ToDictionary(e => e.Key, e => new List<Type>(e.Value));
            for (; _indexed < Registered.Count; _indexed++)
            {
                foreach (var type in Types(Registered[_indexed]))
                {
                    if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                    Add(byName, type.Name, type);
                    if (type.FullName is { } full && full != type.Name) Add(byName, full, type);
                }
            }
            // Published whole, so a reader outside the lock never sees a half-built index.
            _byName = byName;
            return _byName;
        }
    }

    private static void Add(Dictionary<string, List<Type>> byName, string key, Type type)
    {
        if (!byName.TryGetValue(key, out var list)) byName[key] = list = new List<Type>();
        if (!list.Contains(type)) list.Add(type);
    }

    private static IEnumerable<Type> Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
