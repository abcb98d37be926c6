namespace Engine.Ecs;

/// <summary>
/// The live set of entities carrying all of a filter's record types, kept in the filter's own dense
/// list and updated by the pools on add and delete, so it costs nothing per frame. Main thread only.
/// </summary>
/// <remarks>
/// While the filter is being iterated (by <c>foreach</c>, nested or not), changes to its membership are
/// queued and applied when the outermost iteration ends: an entity that gains the records is not visited
/// in that iteration, and an entity that loses them stays in the list (and is still visited if not yet
/// reached), so a system may delete the very record it is iterating on. Records themselves change at once;
/// check <see cref="Pool{T}.Has"/> before reading a record of some other entity deleted in the same loop.
/// </remarks>
public abstract class Filter
{
    readonly World _world;
    readonly IPoolCore[] _includes;
    int[] _entities;
    int[] _sparse; // entity → list index + 1; 0 means not a member
    int _count;
    int _lockCount;
    int[] _queued = new int[16];
    int _queuedCount;

    private protected Filter(World world, IPoolCore[] includes)
    {
        _world = world;
        _includes = includes;
        _entities = new int[world.PoolCapacity];
        _sparse = new int[world.EntityCapacity];
        var smallest = includes[0];
        foreach (var pool in includes)
        {
            pool.AddFilter(this);
            if (pool.Count < smallest.Count) smallest = pool;
        }
        for (int i = 0; i < smallest.Count; i++) Sync(smallest.EntityAt(i));
    }

    /// <summary>Number of entities in the filter's list (membership changes wait for iteration to end).</summary>
    public int Count => _count;

    /// <summary>The entity at <paramref name="index"/> (0 ≤ index &lt; <see cref="Count"/>) of the filter's list.</summary>
    public int GetEntity(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _entities[index];
    }

    /// <summary>Starts an iteration and locks membership until the enumerator is disposed; use with
    /// <c>foreach</c>, which always disposes it, even when the body throws.</summary>
    public Enumerator GetEnumerator() => new(this);

    internal bool IsLocked => _lockCount > 0;

    internal void OnRecordChanged(int entity)
    {
        if (_lockCount == 0)
        {
            Sync(entity);
            return;
        }
        if (_queuedCount == _queued.Length) Array.Resize(ref _queued, _queuedCount * 2);
        _queued[_queuedCount++] = entity;
    }

    void Lock()
    {
        _lockCount++;
        _world.Lock();
    }

    void Unlock()
    {
        if (--_lockCount == 0)
        {
            // Re-checking each queued entity against the pools settles any add/delete sequence at once.
            for (int i = 0; i < _queuedCount; i++) Sync(_queued[i]);
            _queuedCount = 0;
        }
        _world.Unlock();
    }

    void Sync(int entity)
    {
        bool wanted = true;
        foreach (var pool in _includes)
        {
            if (!pool.Has(entity)) { wanted = false; break; }
        }
        bool member = entity < _sparse.Length && _sparse[entity] != 0;
        if (wanted == member) return;
        if (wanted) Insert(entity);
        else Remove(entity);
    }

    void Insert(int entity)
    {
        if (entity >= _sparse.Length) Array.Resize(ref _sparse, Math.Max(entity + 1, _sparse.Length * 2));
        if (_count == _entities.Length) Array.Resize(ref _entities, _count * 2);
        _entities[_count] = entity;
        _sparse[entity] = ++_count;
    }

    void Remove(int entity)
    {
        int index = _sparse[entity] - 1;
        int last = --_count;
        if (index != last)
        {
            int moved = _entities[last];
            _entities[index] = moved;
            _sparse[moved] = index + 1;
        }
        _sparse[entity] = 0;
    }

    /// <summary>Walks the filter's list; holds the filter's lock from creation until <see cref="Dispose"/>.</summary>
    /// <remarks>A ref struct over the locked list, so the walk compiles down to a plain array loop.</remarks>
    public ref struct Enumerator : IDisposable
    {
        readonly Filter _filter;
        readonly ReadOnlySpan<int> _entities;
        int _index;

        internal Enumerator(Filter filter)
        {
            filter.Lock();
            _filter = filter;
            // Safe to hold: the list neither grows nor reorders while locked.
            _entities = new ReadOnlySpan<int>(filter._entities, 0, filter._count);
            _index = -1;
        }

        /// <summary>The current entity.</summary>
        public readonly int Current => _entities[_index];

        /// <summary>Moves to the next entity of the list as it stood when iteration began.</summary>
        public bool MoveNext() => ++_index < _entities.Length;

        /// <summary>Ends this iteration; the outermost one applies the queued membership changes.</summary>
        public readonly void Dispose() => _filter.Unlock();
    }
}

/// <summary>The entities carrying a <typeparamref name="T"/>. See <see cref="Filter"/> for the iteration rules.</summary>
public sealed class Filter<T> : Filter where T : struct
{
    internal Filter(World world) : base(world, [world.GetPool<T>()]) { }
}

/// <summary>The entities carrying both an <typeparamref name="A"/> and a <typeparamref name="B"/>.
/// See <see cref="Filter"/> for the iteration rules.</summary>
public sealed class Filter<A, B> : Filter where A : struct where B : struct
{
    internal Filter(World world) : base(world, [world.GetPool<A>(), world.GetPool<B>()]) { }
}
