namespace Engine.Ecs;

/// <summary>
/// The entity store of one level: hands out entity ids and owns one <see cref="Pool{T}"/> per record
/// type and the cached filters. Main thread only.
/// </summary>
/// <remarks>
/// An entity is an int id. It stays alive from <see cref="NewEntity"/> until its last record is deleted
/// (or <see cref="DelEntity"/> is called); its id may then be handed out again. Ids freed while any
/// filter of this world is being iterated are recycled only after that iteration ends, so a filter
/// never sees a stale id turn into a new entity mid-iteration.
/// </remarks>
public sealed class World
{
    const int DefaultEntityCapacity = 512;
    const int DefaultPoolCapacity = 64;

    readonly int _poolCapacity;
    int[] _recordCounts;
    bool[] _alive;
    int _nextId;
    int[] _free;
    int _freeCount;
    int[] _pendingFree = new int[16];
    int _pendingFreeCount;
    int _lockCount;

    IPoolCore?[] _poolsBySlot = new IPoolCore?[16];
    IPoolCore[] _pools = new IPoolCore[16];
    int _poolCount;
    readonly Dictionary<Type, Filter> _filters = new();

    /// <summary>Creates a world with the default capacities; all storage grows on demand.</summary>
    public World() : this(DefaultEntityCapacity, DefaultPoolCapacity) { }

    /// <summary>Creates a world with initial room for <paramref name="entityCapacity"/> entities and
    /// <paramref name="poolCapacity"/> records per pool; both grow on demand.</summary>
    public World(int entityCapacity, int poolCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(entityCapacity);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(poolCapacity);
        _poolCapacity = poolCapacity;
        _recordCounts = new int[entityCapacity];
        _alive = new bool[entityCapacity];
        _free = new int[entityCapacity];
    }

    /// <summary>Number of live entities, including those without records yet.</summary>
    public int EntityCount { get; private set; }

    /// <summary>True once <see cref="Destroy"/> has run; a destroyed world hands out nothing.</summary>
    public bool IsDestroyed { get; private set; }

    internal int EntityCapacity => _alive.Length;
    internal int PoolCapacity => _poolCapacity;

    /// <summary>Creates an entity with no records, reusing a freed id when one is available.</summary>
    public int NewEntity()
    {
        ThrowIfDestroyed();
        int id;
        if (_freeCount > 0)
        {
            id = _free[--_freeCount];
        }
        else
        {
            id = _nextId++;
            if (id == _alive.Length)
            {
                int size = _alive.Length * 2;
                Array.Resize(ref _alive, size);
                Array.Resize(ref _recordCounts, size);
                Array.Resize(ref _free, size);
            }
        }
        _alive[id] = true;
        _recordCounts[id] = 0;
        EntityCount++;
        return id;
    }

    /// <summary>True while <paramref name="entity"/> exists (handed out and not destroyed).</summary>
    public bool IsAlive(int entity) => (uint)entity < (uint)_nextId && _alive[entity];

    /// <summary>Number of records the entity carries; 0 for a dead or unknown id.</summary>
    public int GetComponentCount(int entity) => IsAlive(entity) ? _recordCounts[entity] : 0;

    /// <summary>Deletes every record of the entity and destroys it. No-op for a dead or unknown id.</summary>
    /// <remarks>Filters being iterated keep the entity in their list until the iteration ends.</remarks>
    public void DelEntity(int entity)
    {
        if (!IsAlive(entity)) return;
        for (int i = 0; i < _poolCount && _alive[entity]; i++)
            _pools[i].Del(entity);
        // An entity that never got a record is destroyed here; otherwise its last Del already did it.
        if (_alive[entity]) Kill(entity);
    }

    /// <summary>The one pool of record type <typeparamref name="T"/>, created on first ask.</summary>
    public Pool<T> GetPool<T>() where T : struct
    {
        int slot = TypeSlot<T>.Id;
        if (slot < _poolsBySlot.Length && _poolsBySlot[slot] is Pool<T> pool) return pool;
        ThrowIfDestroyed();
        pool = new Pool<T>(this);
        if (slot >= _poolsBySlot.Length) Array.Resize(ref _poolsBySlot, Math.Max(slot + 1, _poolsBySlot.Length * 2));
        _poolsBySlot[slot] = pool;
        if (_poolCount == _pools.Length) Array.Resize(ref _pools, _pools.Length * 2);
        _pools[_poolCount++] = pool;
        return pool;
    }

    /// <summary>The cached filter of entities carrying a <typeparamref name="T"/>.</summary>
    public Filter<T> GetFilter<T>() where T : struct =>
        _filters.TryGetValue(typeof(Filter<T>), out var f) ? (Filter<T>)f : Register(new Filter<T>(this));

    /// <summary>The cached filter of entities carrying both an <typeparamref name="A"/> and a <typeparamref name="B"/>.</summary>
    public Filter<A, B> GetFilter<A, B>() where A : struct where B : struct
    {
        if (typeof(A) == typeof(B)) throw new ArgumentException($"A filter lists {typeof(A).Name} twice.");
        return _filters.TryGetValue(typeof(Filter<A, B>), out var f) ? (Filter<A, B>)f : Register(new Filter<A, B>(this));
    }

    /// <summary>Destroys every entity and drops all pools and filters. Idempotent.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        for (int e = 0; e < _nextId; e++) DelEntity(e);
        IsDestroyed = true;
        Array.Clear(_poolsBySlot);
        Array.Clear(_pools);
        _poolCount = 0;
        _filters.Clear();
    }

    TFilter Register<TFilter>(TFilter filter) where TFilter : Filter
    {
        ThrowIfDestroyed();
        _filters.Add(typeof(TFilter), filter);
        return filter;
    }

    internal void OnRecordAdded(int entity) => _recordCounts[entity]++;

    internal void OnRecordRemoved(int entity)
    {
        if (--_recordCounts[entity] == 0) Kill(entity);
    }

    internal void Lock() => _lockCount++;

    internal void Unlock()
    {
        if (--_lockCount > 0) return;
        for (int i = 0; i < _pendingFreeCount; i++) _free[_freeCount++] = _pendingFree[i];
        _pendingFreeCount = 0;
    }

    void Kill(int entity)
    {
        _alive[entity] = false;
        _recordCounts[entity] = 0;
        EntityCount--;
        if (_lockCount == 0)
        {
            _free[_freeCount++] = entity;
            return;
        }
        if (_pendingFreeCount == _pendingFree.Length) Array.Resize(ref _pendingFree, _pendingFree.Length * 2);
        _pendingFree[_pendingFreeCount++] = entity;
    }

    void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException("The world is destroyed.");
    }
}
