/*
 * Init walks the level's ExplosionObject components once and fills a BarrelComponent for each from
 * the node it sits on.
 */
using Engine.Audio;
using Engine.Ecs;

namespace Client;

/// <summary>Makes one entity per barrel in the level and wires each barrel's trigger to it.</summary>
public sealed class InitBarrels : IInitSystem
{
    World _world = null!;
    Pool<BarrelComponent> _barrelPool = null!;
    GameState _state = null!;

    public void Init()
    {
        const string Me = nameof(InitBarrels);
        var runtime = _state.Runtime;
        foreach (var explosion in runtime.FindComponents<ExplosionObject>())
        {
            var node = explosion.Node;
            int entity = _world.NewEntity();
            ref var barrel = ref _barrelPool.Add(entity);
            barrel.ExplosionObject = explosion;
            barrel.Transform = node.Transform;
            barrel.AudioSource = LevelObjects.On<AudioSource>(runtime, Me, node);
            // ExplosionSystem looks up the BarrelComponent on the entity that carries the
            // explosion event, so the trigger must be given this same id.
            LevelObjects.On<BarrelMB>(runtime, Me, node).Init(_world, _state, entity);
        }
    }
}
