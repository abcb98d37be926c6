using Engine.Scenes;

namespace Engine;

// Objects that outlive scene changes.
public sealed partial class Runtime
{
    /// <summary>The scene that holds objects kept across scene loads; made on first use, never the active scene.</summary>
    public Scene? PersistentScene { get; private set; }

    /// <summary>
    /// Moves the root <paramref name="node"/> (with its subtree) out of its scene into <see cref="PersistentScene"/>,
    /// so single-mode loads leave it alive. It is destroyed only by <see cref="Destroy(SceneNode)"/> or when the runtime ends.
    /// </summary>
    public void KeepAcrossLoads(SceneNode node)
    {
        if (node.Parent is not null) throw new InvalidOperationException($"'{node.Path}' is not a root: only whole objects are kept across loads.");
        if (PersistentScene is null)
        {
            PersistentScene = new Scene("KeptAcrossLoads") { KeptAcrossLoads = true };
            AddScene(PersistentScene);
        }
        PersistentScene.Add(node);
    }
}
