/*
 * Guards the engine's public surface against exposing types of the physics library. The test walks
 * the exported types by reflection, collects the types named by base classes, interfaces and
 * members, unwraps them and looks up the assembly each one comes from.
 */
using System.Reflection;

namespace Engine.Tests.Physics;

public class PhysicsSurfaceTests
{
    /// <summary>
    /// Unwraps a type into the types it names. A List&lt;Foo[]&gt; yields Foo and the list itself,
    /// and an out parameter yields its element type, so a library type cannot hide inside a generic
    /// or an array.
    /// </summary>
    static IEnumerable<Type> Named(Type t) =>
        t.IsGenericType ? t.GetGenericArguments().SelectMany(Named).Append(t) : t.HasElementType ? Named(t.GetElementType()!) : [t];

    /// <summary>The game compiles without the physics library, so nothing it can reach may name one of its types.</summary>
    [Fact]
    public void No_public_engine_member_names_a_physics_library_type()
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var leaks = new List<string>();
        foreach (var type in typeof(Runtime).Assembly.GetExportedTypes())
        {
            var used = new List<Type>();
            if (type.BaseType is { } b) used.Add(b);
            used.AddRange(type.GetInterfaces());
            // Protected members count as reachable because a game class can derive from an engine
            // class. Private and internal ones are filtered out. Protected properties need no case
            // of their own, since their accessor methods pass the filter.
            foreach (var m in type.GetMembers(flags).Concat(type.GetMembers(BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(m => m is MethodBase { IsFamily: true } or FieldInfo { IsFamily: true })))
            {
                switch (m)
                {
                    case FieldInfo f: used.Add(f.FieldType); break;
                    case PropertyInfo p: used.Add(p.PropertyType); break;
                    case EventInfo e: used.Add(e.EventHandlerType!); break;
                    case MethodBase mb:
                        used.AddRange(mb.GetParameters().Select(p => p.ParameterType));
                        // Constructors are MethodBase too but have no return type.
                        if (mb is MethodInfo mi) used.Add(mi.ReturnType);
                        break;
                }
            }
            foreach (var t in used.SelectMany(Named))
                if (t.Assembly.GetName().Name == "Jitter2") leaks.Add($"{type.Name}: {t.FullName}");
        }
        // Leaks are gathered first, so one failure lists them together.
        Assert.Empty(leaks);
    }
}
