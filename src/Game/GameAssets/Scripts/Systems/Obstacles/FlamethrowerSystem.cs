using System.Numerics;
using Engine.Ecs;
using Engine.Physics;

namespace Client;

/// <summary>
/// Runs every flamethrower's pulse: the flame zone grows out of the nozzle with the jet, holds while the
/// effect runs, then leaves the nozzle and shrinks towards its far end; after the authored pause the next
/// pulse starts.
/// </summary>
public sealed class FlamethrowerSystem : IRunSystem
{
    // The zone stops burning a little before it has shrunk away, as the last flames thin out.
    const float BurnsUntil = 0.2f;

    GameState _state = null!;
    Filter<Flame> _filter1 = null!;
    Filter<FlameDebounce> _filter2 = null!;
    Pool<FlamethrowerObstacle> _flamePool = null!;
    Pool<Flame> _pulsePool = null!;
    Pool<FlameDebounce> _pausePool = null!;

    public void Run()
    {
        float dt = _state.Runtime.Time.DeltaTime;
        foreach (int entity in _filter1) Pulse(entity, dt);
        foreach (int entity in _filter2) Pause(entity, dt);
    }

    void Pulse(int entity, float dt)
    {
        ref var flamethrower = ref _flamePool.Get(entity);
        ref var flame = ref _pulsePool.Get(entity);
        var zone = flamethrower.Collider;
        if (!flame.IsOne)
        {
            var particle = flamethrower.Particle;
            zone.Enabled = true;
            particle.Play(withChildren: true);
            flame.Duration = particle.Duration;
            flame.LifeTime = particle.StartLifetime;
            flame.StartSpeed = 1f / flame.LifeTime * 1.5f;
            flame.MaxSizeZ = flame.LifeTime * particle.StartSpeed * 0.7f;
            zone.Enabled = true;
            flame.IsOne = true;
        }

        if (flame.Duration >= 0)
        {
            flame.Duration -= dt;
            if (flame.T_lerp < 1)
            {
                flame.T_lerp += flame.StartSpeed * dt;
                float depth = Depth(flame);
                Shape(zone, depth, depth * 0.5f);
            }
            return;
        }

        flame.T_lerp -= flame.StartSpeed * dt;
        float left = Depth(flame);
        // The far end stays put while the near end leaves the nozzle.
        Shape(zone, left, flame.MaxSizeZ - left * 0.5f);
        if (flame.T_lerp <= BurnsUntil) zone.Enabled = false;
        if (flame.T_lerp <= 0)
        {
            zone.Center = Vector3.Zero;
            _pausePool.Add(entity);
            _pulsePool.Del(entity);
        }
    }

    void Pause(int entity, float dt)
    {
        ref var pause = ref _pausePool.Get(entity);
        pause.Debounce += dt;
        if (pause.Debounce < _flamePool.Get(entity).Debounce) return;
        _pulsePool.Add(entity);
        _pausePool.Del(entity);
    }

    static float Depth(in Flame flame) => flame.MaxSizeZ * Math.Clamp(flame.T_lerp, 0f, 1f);

    static void Shape(BoxCollider zone, float depth, float centreZ)
    {
        zone.Size = new Vector3(zone.Size.X, zone.Size.Y, depth);
        zone.Center = new Vector3(0, 0, centreZ);
    }
}
