namespace Engine.Ecs;

interface IPoolCore
{
    bool Has(int entity);
    void Del(int entity);
    int Count { get; }
    int EntityAt(int index);
    void AddFilter(Filter filter);
}

/// <summary>
/// The store of record type <typeparamref name="T"/> in one <see cref="World"/>: a sparse set
/// (entity → dense index, dense <typeparamref name="T"/>[], swap-remove). Main thread only.
/// </summary>
/// <remarks>
/// Records are added and deleted at once, even while a filter is being iterated: <see cref="Has"/>
/// always tells the truth and <see cref="Get"/> after <see cref="Del"/> throws. Only filter membership
/// is deferred. A <c>ref</c> from <see cref="Add"/> or <see cref="Get"/> is valid until the next
/// <see cref="Add"/> (the store may grow) or <see cref="Del"/> (swap-remove moves a record) on this pool.
/// </remarks>
public sealed class Pool<T> : IPoolCore where T : struct
{
    readonly World _world;
    int[] _sparse; // entity → dense index + 1; 0 means absent
    T[] _dense;
    int[] _entities;
    int _count;
    Filter[] _filters = new Filter[4];
    int _filterCount;

    internal Pool(World world)
    {
        _world = world;
        _sparse = new int[world.EntityCapacity];
        _dense = new T[world.PoolCapacity];
        _entities = new int[world.PoolCapacity];
    }

    /// <summary>Number of entities carrying a <typeparamref name="T"/>.</summary>
    public int Count => _count;

    /// <summary>Adds a zeroed <typeparamref name="T"/> to a live entity and returns it for filling in.</summary>
    /// <exception cref="InvalidOperationException">The entity already carries a <typeparamref name="T"/>, or is not alive.</exception>
    public ref T Add(int entity)
    {
        if (!_world.IsAlive(entity))
            throw new InvalidOperationException($"Entity {entity} is not alive; cannot add {typeof(T).Name}.");
        if (Has(entity))
            throw new InvalidOperationException($"Entity {entity} already carries {typeof(T).Name}.");
        if (entity >= _sparse.Length) Array.Resize(ref _sparse, Math.Max(entity + 1, _sparse.Length * 2));
        if (_count == _dense.Length)
        {
            Array.Resize(ref _dense, _count * 2);
            Array.Resize(ref _entities, _count * 2);
        }
        int index = _count++;
        _dense[index] = default;
        _entities[index] = entity;
        _sparse[entity] = index + 1;
        _world.OnRecordAdded(entity);
        for (int i = 0; i < _filterCount; i++) _filters[i].OnRecordChanged(entity);
        return ref _dense[index];
    }

    /// <summary>The entity's <typeparamref name="T"/>, for reading and writing in place.</summary>
    /// <exception cref="InvalidOperationException">The entity carries no <typeparamref name="T"/>.</exception>
    public ref T Get(int entity)
    {
        // Hot in every system: one sparse load, and the two range checks stand in for the array bounds checks.
        var sparse = _sparse;
        if ((uint)entity >= (uint)sparse.Length) ThrowAbsent(entity);
        int index = sparse[entity] - 1;
        var dense = _dense;
        if ((uint)index >= (uint)dense.Length) ThrowAbsent(entity);
        return ref dense[index];
    }

    /// <summary>True when the entity carries a <typeparamref name="T"/> right now.</summary>
    public bool Has(int entity) => (uint)entity < (uint)_sparse.Length && _sparse[entity] != 0;

    /// <summary>Deletes the entity's <typeparamref name="T"/>; no-op when absent. Deleting the entity's
    /// last record destroys the entity.</summary>
    public void Del(int entity)
    {
        if (!Has(entity)) return;
        int index = _sparse[entity] - 1;
        int last = --_count;
        if (index != last)
        {
            _dense[index] = _dense[last];
            int moved = _entities[last];
            _entities[index] = moved;
            _sparse[moved] = index + 1;
        }
        _dense[last] = default; // drop references a record may hold
        _sparse[entity] = 0;
        for (int i = 0; i < _filterCount; i++) _filters[i].OnRecordChanged(entity);
        _world.OnRecordRemoved(entity);
    }

    int IPoolCore.EntityAt(int index) => _entities[index];

    void IPoolCore.AddFilter(Filter filter)
    {
        if (_filterCount == _filters.Length) Array.Resize(ref _filters, _filterCount * 2);
        _filters[_filterCount++] = filter;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    static void ThrowAbsent(int entity) =>
        throw new InvalidOperationException($"Entity {entity} carries no {typeof(T).Name}.");
}
