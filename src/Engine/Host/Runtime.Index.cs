using Engine.Scenes;

namespace Engine;

// Every attached component by class, so drawing and input can walk what is live each frame without
// searching the scene or allocating.
public sealed partial class Runtime
{
    private readonly Dictionary<Type, List<Component>> _index = new();

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every live T (enabled, on an active node), in the
    /// order the components joined the game. For hierarchy order use <see cref="FindComponents{T}"/>.
    /// </summary>
    public void GetLive<T>(List<T> results) where T : Component
    {
        results.Clear();
        if (!_index.TryGetValue(typeof(T), out var list)) return;
        foreach (var c in list)
            if (c.IsActiveAndEnabled) results.Add((T)c);
    }

    private void AddToIndex(Component c)
    {
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (!_index.TryGetValue(t, out var list)) _index[t] = list = new List<Component>();
            list.Add(c);
        }
    }

    private void RemoveFromIndex(Component c)
    {
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            if (_index.TryGetValue(t, out var list)) list.Remove(c);
    }
}
