using System.Collections.Concurrent;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// Mesh data built ahead on another thread (the first scene's, while the window opens), waiting for the drawer to
/// upload it. Each is handed over once; a mesh nobody prepared is built when it is first drawn.
/// </summary>
internal sealed class PreparedMeshes
{
    private readonly ConcurrentDictionary<MeshRecipe, MeshData> _ready = new();
    private bool _dropped;

    public void Add(MeshRecipe recipe)
    {
        if (_ready.ContainsKey(recipe)) return;
        var data = MeshBuilder.Build(recipe);
        // The outline offsets are worked out on first read: read them here, not on the drawing thread.
        _ = data.OutlineOffsets;
        _ready.TryAdd(recipe, data);
    }

    /// <summary>How many wait to be taken.</summary>
    public int Count => _ready.Count;

    public MeshData Take(MeshRecipe recipe) => _ready.TryRemove(recipe, out var data) ? data : MeshBuilder.Build(recipe);

    /// <summary>Lets go of what the first picture did not take: it was drawn at another size than foreseen (a smaller
    /// window draws with fewer sides), so nothing will.</summary>
    public void DropLeftovers()
    {
        if (_dropped) return;
        _dropped = true;
        _ready.Clear();
    }
}
