/*
 * Init gives each WaterMB it finds the id of a new entity, whose Water component holds the pool's
 * node and its splash effects.
 */
using Engine.Ecs;

namespace Client;

/// <summary>One entity per water pool, wired to the world, with its twenty splash effects.</summary>
public sealed class InitWater : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    SystemGroup _systems = null!;
    Pool<Water> _waterPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        foreach (var pool in runtime.FindComponents<WaterMB>())
        {
            int entity = _world.NewEntity();
            // The entity has to exist before this call, because the pool is handed its id.
            pool.Init(_systems, entity);
            ref var water = ref _waterPool.Add(entity);
            water.Object = pool.Node;
            water.WaterParticles = SplashPool.Create(runtime, nameof(InitWater), pool.Node, _state.ObstacleConfig.WaterParticle);
        }
    }
}
