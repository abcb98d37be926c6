using System.Reflection;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>Component classes by short or full name, over every loaded assembly that references the engine.</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;
    private static readonly HashSet<Assembly> Seen = new();
    private static Dictionary<string, List<Type>> _byName = new();
    private static int _assemblyCount = -1;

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

    /// <summary>Indexes the component classes of the assemblies loaded so far, ahead of the first scene (a launcher does
    /// it on the side); a later look only adds assemblies loaded since.</summary>
    public static void Prepare() => Index();

    private static Dictionary<string, List<Type>> Index()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        lock (Gate)
        {
            if (assemblies.Length == _assemblyCount) return _byName;
            // Only assemblies new since the last look, and of those only the engine and what builds on it:
            // the runtime's own libraries hold thousands of types and no components.
            Dictionary<string, List<Type>>? byName = null;
            foreach (var assembly in assemblies)
            {
                if (!Seen.Add(assembly) || assembly.IsDynamic || !MayHoldComponents(assembly)) continue;
                byName ??= _byName.ToDictionary(e => e.Key, e => new List<Type>(e.Value));
                foreach (var type in Types(assembly))
                {
                    if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type)) continue;
                    Add(byName, type.Name, type);
                    if (type.FullName is { } full && full != type.Name) Add(byName, full, type);
                }
            }
            // Published whole, so a reader outside the lock never sees a half-built index.
            if (byName is not null) _byName = byName;
            _assemblyCount = assemblies.Length;
            return _byName;
        }
    }

    private static bool MayHoldComponents(Assembly assembly)
    {
        if (assembly == typeof(Component).Assembly) return true;
        foreach (var reference in assembly.GetReferencedAssemblies())
            if (reference.Name == EngineName) return true;
        return false;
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
