namespace Engine.Scenes;

/// <summary>A loaded scene: an ordered list of root nodes. Hierarchy order is roots in order, each depth first.</summary>
public sealed class Scene
{
    private readonly List<SceneNode> _roots = new();

    public Scene(string name, int buildIndex = -1)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public Runtime? Runtime { get; internal set; }
    public bool IsLoaded => Runtime is not null;

    /// <summary>The scene of objects that outlive scene loads (see <see cref="Engine.Runtime.KeepAcrossLoads"/>); a
    /// single-mode load leaves it in place and it is never the active scene.</summary>
    public bool KeptAcrossLoads { get; internal init; }

    /// <summary>
    /// Shown but not run, for an editor: set before the scene is added. Its behaviours get no hooks (except those
    /// marked <see cref="IRunsWhileFrozen"/>), its bodies, colliders and joints stay out of physics, and its
    /// animators, particles and sounds do not tick.
    /// </summary>
    public bool Frozen
    {
        get => _frozen;
        set => _frozen = Runtime is null ? value : throw new InvalidOperationException($"Scene '{Name}' is already loaded.");
    }
    private bool _frozen;
    public IReadOnlyList<SceneNode> Roots => _roots;

    /// <summary>Adds a node built in code as the last root of this scene.</summary>
    public SceneNode Add(SceneNode node)
    {
        if (node.Parent is not null) node.Transform.SetParent(null);
        if (node.Scene == this && _roots.Contains(node)) return node;
        node.Scene?.RemoveRoot(node);
        AddRoot(node);
        return node;
    }

    /// <summary>Every node in hierarchy order.</summary>
    public IEnumerable<SceneNode> AllNodes()
    {
        foreach (var root in _roots.ToArray())
            foreach (var node in root.SelfAndDescendants())
                yield return node;
    }

    internal void AddRoot(SceneNode node)
    {
        _roots.Add(node);
        node.AttachToScene(this);
    }

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);
    internal int IndexOfRoot(SceneNode node) => _roots.IndexOf(node);

    internal void MoveRoot(SceneNode node, int index)
    {
        if (!_roots.Remove(node)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
