/*
 * Init fills a Lava component for each LavaMB it finds; LavaParticlesSystem later reads the splash
 * effects from it by entity id.
 */
using Engine.Ecs;

namespace Client;

/// <summary>One entity per lava pool, wired to the world, with its twenty splash effects.</summary>
public sealed class InitLava : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    SystemGroup _systems = null!;
    Pool<Lava> _lavaPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        foreach (var pool in runtime.FindComponents<LavaMB>())
        {
            int entity = _world.NewEntity();
            pool.Init(_systems, entity);
            // Taken by ref so the assignments below write into the pooled component and not into a
            // local copy.
            ref var lava = ref _lavaPool.Add(entity);
            lava.LavaMB = pool;
            lava.Object = pool.Node;
            lava.LavaParticles = SplashPool.Create(runtime, nameof(InitLava), pool.Node, _state.ObstacleConfig.LavaParticle);
        }
    }
}
