using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// A stored node tree (a file under "templates/"), loaded once (and built once on trial where the store checks
/// templates), built any number of times.
/// References inside the template resolve within each built instance.
/// </summary>
public sealed class Template
{
    [ThreadStatic] private static HashSet<Template>? _building;

    private readonly ContentStore _store;
    private readonly JsonElement _root;

    internal Template(ContentStore store, string path, JsonElement root)
    {
        _store = store;
        Path = path;
        _root = root;
    }

    /// <summary>Content path of the template file.</summary>
    public string Path { get; }

    /// <summary>A fresh copy of the tree, detached from any scene; add it with <c>Runtime.Instantiate</c> or <see cref="Scene.Add"/>.</summary>
    public SceneNode Build()
    {
        var deferred = new List<Action>();
        var node = BuildInto(deferred);
        foreach (var set in deferred) set();
        return node;
    }

    internal SceneNode BuildInto(List<Action> deferred)
    {
        _building ??= new HashSet<Template>();
        if (!_building.Add(this)) throw new ContentException($"{Path}: includes itself");
        try { return new SceneBuilder(_store, Path, deferred).BuildNode(_root, null, null); }
        finally { _building.Remove(this); }
    }

    internal void Check()
    {
        // One trial build finds every fault now rather than at the first spawn in the middle of a level.
        Build();
    }

    public override string ToString() => $"Template({Path})";
}
