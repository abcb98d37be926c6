using Engine.Scenes;

namespace Engine.Content;

/// <summary>Where a value is being read: for error messages and for resolving node references.</summary>
internal sealed record ReadContext(ContentStore Store, string File, string? NodePath, string? Component, RefScope? Scope, SceneNode? Self)
{
    public ContentException Fail(string field, string problem)
    {
        var message = File;
        if (NodePath is not null) message += $": node '{NodePath}'";
        if (Component is not null) message += $": component {Component}";
        if (field.Length > 0) message += $": field '{field}'";
        return new ContentException($"{message}: {problem}");
    }
}

/// <summary>
/// What a reference path is resolved against: in a scene, the path starts with a root node's name
/// ("Level/Platform/Left"); in a template, it starts below the template's root ("Body/Arm"; "." is the root).
/// </summary>
internal abstract class RefScope
{
    public abstract SceneNode? Resolve(string path);
}

internal sealed class SceneScope(Scene scene) : RefScope
{
    public override SceneNode? Resolve(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in scene.Roots)
            if (root.Name == parts[0])
                return parts.Length == 1 ? root : root.Find(parts[1]);
        return null;
    }
}

/// <summary>
/// A template instance. Paths are taken as the template's file built them, before a scene or an outer
/// template renamed or moved anything inside it.
/// </summary>
internal sealed class InstanceScope(SceneNode root) : RefScope
{
    private readonly Dictionary<string, SceneNode> _paths = new();

    public void Seal() => Walk(root, "");

    private void Walk(SceneNode node, string path)
    {
        _paths.TryAdd(path, node);
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            Walk(child, path.Length == 0 ? child.Name : path + "/" + child.Name);
        }
    }

    public override SceneNode? Resolve(string path)
    {
        var key = string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(p => p != "."));
        return _paths.GetValueOrDefault(key);
    }
}
