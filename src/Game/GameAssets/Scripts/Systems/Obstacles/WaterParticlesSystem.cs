/*
 * Follows each event's LavaEntity to its Water component and plays a splash from that component's
 * effects at SpawnPos; an event whose entity has no Water is skipped, and none is removed here.
 */
using Engine.Ecs;

namespace Client;

/// <summary>Shows each water splash on one of its pool's splash effects.</summary>
public sealed class WaterParticlesSystem : IRunSystem
{
    Filter<WaterParticleEvent> _filter = null!;
    Pool<WaterParticleEvent> _eventPool = null!;
    Pool<Water> _waterPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            ref var splash = ref _eventPool.Get(entity);
            if (!_waterPool.Has(splash.LavaEntity)) continue;
            SplashPool.Play(_waterPool.Get(splash.LavaEntity).WaterParticles, splash.SpawnPos);
        }
    }
}
