/*
 * Compares ways of touching components in the ECS: one class moves bodies through filters and
 * pools next to a plain array loop, the other adds and removes a marker component. Each class
 * fills its own world in Setup, untimed, and its benchmarks then run over that same world again
 * and again. The churn benchmarks therefore remove every marker they add, so that each call begins
 * with the marker filter empty.
 */
using BenchmarkDotNet.Attributes;
using Engine.Ecs;

namespace Benchmarks;

public struct Position { public float X, Y, Z; }
public struct Velocity { public float X, Y, Z; }
public struct Marker { }

/// <summary>Moving N bodies one frame: filter iteration with Pool.Get against a plain array loop.</summary>
[MemoryDiagnoser]
public class EcsIterationBenchmarks
{
    const int N = 10_000;
    const float Dt = 0.02f;

    Position[] _positions = null!;
    Velocity[] _velocities = null!;
    World _world = null!;
    Pool<Position> _positionPool = null!;
    Pool<Velocity> _velocityPool = null!;
    Filter<Position> _one = null!;
    Filter<Position, Velocity> _two = null!;

    [GlobalSetup]
    public void Setup()
    {
        _positions = new Position[N];
        _velocities = new Velocity[N];
        _world = new World();
        _positionPool = _world.GetPool<Position>();
        _velocityPool = _world.GetPool<Velocity>();
        _one = _world.GetFilter<Position>();
        _two = _world.GetFilter<Position, Velocity>();
        for (int i = 0; i < N; i++)
        {
            // Speeds differ by index: body 3 gets (3, 1, -3) and so moves by (0.06, 0.02, -0.06) a
            // frame at Dt 0.02.
            var v = new Velocity { X = i, Y = 1, Z = -i };
            _velocities[i] = v;
            int e = _world.NewEntity();
            _positionPool.Add(e);
            // Add hands back a reference to the new component, so the assignment fills it in
            // place.
            _velocityPool.Add(e) = v;
        }
    }

    [Benchmark(Baseline = true)]
    public void ArrayLoop()
    {
        var positions = _positions;
        var velocities = _velocities;
        for (int i = 0; i < positions.Length; i++)
        {
            ref var p = ref positions[i];
            ref readonly var v = ref velocities[i];
            p.X += v.X * Dt; p.Y += v.Y * Dt; p.Z += v.Z * Dt;
        }
    }

    [Benchmark]
    public void FilterOneGet()
    {
        foreach (int e in _one)
        {
            ref var p = ref _positionPool.Get(e);
            p.X += Dt; p.Y += Dt; p.Z += Dt;
        }
    }

    [Benchmark]
    public void FilterTwoGet()
    {
        foreach (int e in _two)
        {
            ref var p = ref _positionPool.Get(e);
            ref var v = ref _velocityPool.Get(e);
            p.X += v.X * Dt; p.Y += v.Y * Dt; p.Z += v.Z * Dt;
        }
    }
}

/// <summary>Per-frame event churn: N one-shot records added then cleared, with filters watching.</summary>
[MemoryDiagnoser]
public class EcsChurnBenchmarks
{
    const int N = 10_000;

    World _world = null!;
    Pool<Position> _positionPool = null!;
    Pool<Marker> _markerPool = null!;
    Filter<Marker> _markers = null!;
    int[] _entities = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _positionPool = _world.GetPool<Position>();
        _markerPool = _world.GetPool<Marker>();
        _markers = _world.GetFilter<Marker>();
        _world.GetFilter<Position, Marker>();
        _entities = new int[N];
        for (int i = 0; i < N; i++)
        {
            _entities[i] = _world.NewEntity();
            _positionPool.Add(_entities[i]);
        }
        AddDelOnLiveEntities();
        NewEntityEventAndClear(); // grow once
    }

    /// <summary>A marker put on and taken off N long-lived entities.</summary>
    [Benchmark]
    public void AddDelOnLiveEntities()
    {
        // Two passes, so all N are marked at once before the first removal; the entities still
        // hold Position, so they outlive the marker and _entities stays valid.
        foreach (int e in _entities) _markerPool.Add(e);
        foreach (int e in _entities) _markerPool.Del(e);
    }

    /// <summary>N events on entities of their own, then deleted: entity created and destroyed each time.</summary>
    [Benchmark]
    public void NewEntityEventAndClear()
    {
        // The clearing loop stops at a count of zero, so it relies on Del dropping the entity from
        // the filter at once; taking the entry at Count - 1 keeps the index in range as the filter
        // shrinks.
        for (int i = 0; i < N; i++) _markerPool.Add(_world.NewEntity());
        while (_markers.Count > 0) _markerPool.Del(_markers.GetEntity(_markers.Count - 1));
    }
}
