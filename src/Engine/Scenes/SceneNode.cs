namespace Engine.Scenes;

/// <summary>
/// A scene object: named, tagged, on one of 32 layers, active or inactive, with a transform and an
/// ordered list of components. A node belongs to at most one scene; nodes built in code join a scene
/// when added to it or parented under one of its nodes.
/// </summary>
public sealed class SceneNode
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf = true;

    public SceneNode(string name = "Node")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public Runtime? Runtime => Scene?.Runtime;
    public bool IsDestroyed { get; internal set; }
    /// <summary>The components in the order they were added, destroyed ones included until the end of the frame. Do not keep it across frames.</summary>
    public IReadOnlyList<Component> Components => _components;
    // The same list for engine loops that run every frame: a List's foreach does not box its enumerator.
    internal List<Component> ComponentList => _components;

    /// <summary>Layer number, 0 to 31; physics and UI ray casts filter by it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Node._activeSelf) return false;
            return true;
        }
    }

    public SceneNode? Parent => Transform.Parent?.Node;
    public int ChildCount => Transform.ChildCount;
    public SceneNode GetChild(int index) => Transform.GetChild(index).Node;

    /// <summary>Activates or deactivates this node; behaviours below it get their enabled/disabled hooks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built elsewhere (scene loading fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.Node is not null) throw new InvalidOperationException("The component already belongs to a node.");
        component.Node = this;
        _components.Add(component);
        Runtime?.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First T on this node or its descendants in hierarchy order (depth first, parent before children).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FirstComponent<T>(SelfAndDescendants(), includeInactive);

    /// <summary>Every T on this node and its descendants, in hierarchy order; a new list each call.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => AllComponents<T>(SelfAndDescendants(), includeInactive);

    // Searches shared by node subtrees and whole scenes; they walk an iterator, so keep them off per-frame paths.
    internal static T? FirstComponent<T>(IEnumerable<SceneNode> nodes, bool includeInactive) where T : class
    {
        foreach (var node in nodes)
        {
            if (!includeInactive && !node.ActiveInHierarchy) continue;
            var c = node.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal static List<T> AllComponents<T>(IEnumerable<SceneNode> nodes, bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var node in nodes)
            if (includeInactive || node.ActiveInHierarchy) node.GetComponents(list);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Node.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This node, then its descendants depth first, parent before children.</summary>
    public IEnumerable<SceneNode> SelfAndDescendants()
    {
        yield return this;
        for (int i = 0; i < Transform.ChildCount; i++)
            foreach (var n in Transform.GetChild(i).Node.SelfAndDescendants())
                yield return n;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = node.Transform.Find(part);
            if (next is null) return null;
            node = next.Node;
        }
        return node;
    }

    /// <summary>Slash-separated names from the scene root down to this node.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    internal void AttachToScene(Scene? scene)
    {
        if (Scene == scene) return;
        // Every node joins first, so created hooks see a complete subtree.
        foreach (var node in SelfAndDescendants()) node.Scene = scene;
        if (scene?.Runtime is not { } runtime) return;
        foreach (var node in SelfAndDescendants())
            foreach (var c in node._components.ToArray()) runtime.OnComponentAdded(c);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now != wasActive) Propagate(this, now);
    }

    private static void Propagate(SceneNode node, bool active)
    {
        foreach (var c in node._components.ToArray()) c.OnActiveChanged(active);
        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            var child = node.Transform.GetChild(i).Node;
            if (child._activeSelf) Propagate(child, active); // an inactive child's subtree did not change
        }
    }

    public override string ToString() => $"SceneNode({Path})";
}
