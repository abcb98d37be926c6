using Engine.Scenes;

namespace Engine;

// Scene-wide searches, in hierarchy order: loaded scenes in load order, each root depth first.
public sealed partial class Runtime
{
    /// <summary>Every node of every loaded scene in hierarchy order.</summary>
    public IEnumerable<SceneNode> AllNodes()
    {
        foreach (var scene in _scenes.ToArray())
            foreach (var node in scene.AllNodes())
                yield return node;
    }

    /// <summary>The first active node with <paramref name="tag"/>, or null.</summary>
    public SceneNode? FindWithTag(string tag)
    {
        foreach (var node in AllNodes())
            if (node.Tag == tag && node.ActiveInHierarchy) return node;
        return null;
    }

    /// <summary>Every active node with <paramref name="tag"/>, in hierarchy order.</summary>
    public List<SceneNode> FindAllWithTag(string tag)
    {
        var list = new List<SceneNode>();
        foreach (var node in AllNodes())
            if (node.Tag == tag && node.ActiveInHierarchy) list.Add(node);
        return list;
    }

    /// <summary>The first T in hierarchy order, on active nodes only unless <paramref name="includeInactive"/>.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class => SceneNode.FirstComponent<T>(AllNodes(), includeInactive);

    /// <summary>Every T in hierarchy order, on active nodes only unless <paramref name="includeInactive"/>; a new list each call.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class => SceneNode.AllComponents<T>(AllNodes(), includeInactive);

    private Scene? _keptScene;

    /// <summary>Moves <paramref name="node"/> (made a root) into the scene that survives single-mode scene loads, so it
    /// lives until it is destroyed or the game ends. Game-wide services (ads, sound) live there.</summary>
    public SceneNode DontDestroyOnLoad(SceneNode node)
    {
        if (_keptScene is null)
        {
            _keptScene = new Scene("DontDestroyOnLoad") { KeptAcrossLoads = true };
            AddScene(_keptScene);
        }
        return _keptScene.Add(node);
    }

    /// <summary>Adds a node built in code to the active scene (the first loaded one when none is active).</summary>
    public SceneNode Spawn(SceneNode node, Transform? parent = null, bool keepWorld = true)
    {
        if (parent is not null) node.Transform.SetParent(parent, keepWorld);
        else (Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.")).Add(node);
        return node;
    }
}
