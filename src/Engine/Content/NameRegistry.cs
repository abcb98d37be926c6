namespace Engine.Content;

/// <summary>
/// What content may name, by name: a game registers each before content names it. Safe from any thread.
/// </summary>
internal sealed class NameRegistry<T>(string what, IEqualityComparer<string>? comparer = null) where T : class
{
    private readonly Dictionary<string, T> _byName = new(comparer);
    private readonly List<string> _order = new();

    /// <summary>Registers <paramref name="value"/> as <paramref name="name"/>. The same value again changes nothing;
    /// another under a name already taken throws, since what the first made may be in use.</summary>
    public void Add(string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        lock (_byName)
        {
            if (_byName.TryGetValue(name, out var known))
            {
                if (known.Equals(value)) return;
                throw new InvalidOperationException($"A {what} named '{name}' is registered already.");
            }
            _byName[name] = value;
            _order.Add(name);
        }
    }

    /// <summary>What <paramref name="name"/> was registered as; null when nothing was.</summary>
    public T? Find(string name)
    {
        lock (_byName) return _byName.GetValueOrDefault(name);
    }

    /// <summary>The names registered so far, in the order they were registered.</summary>
    public IReadOnlyList<string> Names
    {
        get { lock (_byName) return [.. _order]; }
    }
}
