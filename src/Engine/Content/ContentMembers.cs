using System.Collections.Concurrent;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>An authored member: an instance field (any visibility, inherited too) or a public settable property.</summary>
internal sealed record ContentMember(string Name, Type Type, Action<object, object?> Set);

internal static class ContentMembers
{
    private static readonly ConcurrentDictionary<(Type, string), ContentMember?> Cache = new();

    /// <summary>The member <paramref name="name"/> of <paramref name="type"/>; null when there is none; throws for a read-only one.</summary>
    public static ContentMember? Find(Type type, string name, out string? problem)
    {
        problem = null;
        var member = Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));
        if (member is { Set: null }) { problem = "is read-only"; return null; }
        return member;
    }

    private static ContentMember? Lookup(Type type, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // The engine's own bookkeeping on the component bases is not authored.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            var field = t.GetField(name, Declared);
            if (field is null || field.IsStatic || field.Name.Contains('<')) continue;
            return field.IsInitOnly || field.IsLiteral
                ? new ContentMember(name, field.FieldType, null!)
                : new ContentMember(name, field.FieldType, field.SetValue);
        }
        var property = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.Name == name && p.GetIndexParameters().Length == 0)
            .OrderByDescending(p => Depth(p.DeclaringType!))
            .FirstOrDefault();
        if (property is null) return null;
        return property.SetMethod is { IsPublic: true }
            ? new ContentMember(name, property.PropertyType, property.SetValue)
            : new ContentMember(name, property.PropertyType, null!);
    }

    private static int Depth(Type t)
    {
        int d = 0;
        for (var b = t; b is not null; b = b.BaseType) d++;
        return d;
    }
}
