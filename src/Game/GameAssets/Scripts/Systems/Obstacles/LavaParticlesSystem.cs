/*
 * Run takes each splash event, finds the Lava component it names and plays an effect at the
 * event's position.
 */
using Engine.Ecs;

namespace Client;

/// <summary>Shows each lava splash on one of its pool's splash effects.</summary>
public sealed class LavaParticlesSystem : IRunSystem
{
    Filter<LavaParticleEvent> _filter = null!;
    Pool<LavaParticleEvent> _eventPool = null!;
    Pool<Lava> _lavaPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            ref var splash = ref _eventPool.Get(entity);
            // Without a Lava component there are no effects to play, so the event is passed over.
            if (!_lavaPool.Has(splash.LavaEntity)) continue;
            SplashPool.Play(_lavaPool.Get(splash.LavaEntity).LavaParticles, splash.SpawnPos);
        }
    }
}
