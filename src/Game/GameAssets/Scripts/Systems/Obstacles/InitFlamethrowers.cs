using System.Globalization;
using Engine.Ecs;
using Engine.Physics;
using Engine.Rendering;

namespace Client;

/// <summary>
/// One entity per flamethrower, its flame zone switched off until the first pulse, which starts on the
/// first frame. A flame that would live no time at all is a content error that stops the level.
/// </summary>
public sealed class InitFlamethrowers : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<FlamethrowerObstacle> _flamethrowerPool = null!;
    Pool<Flame> _moveFlamePool = null!;

    public void Init()
    {
        const string Me = nameof(InitFlamethrowers);
        var runtime = _state.Runtime;
        foreach (var flamethrower in runtime.FindComponents<FlamethrowerMB>())
        {
            var node = flamethrower.Node;
            if (!(flamethrower._lifeTime > 0))
                throw new InvalidOperationException(
                    $"{Me}: scene '{node.Scene?.Name}' flamethrower '{node.Path}' has _lifeTime " +
                    $"{flamethrower._lifeTime.ToString(CultureInfo.InvariantCulture)}; it must be greater than 0");
            var zone = LevelObjects.On<BoxCollider>(runtime, Me, node);
            var particle = node.GetComponentInChildren<ParticleEffect>()
                ?? throw LevelObjects.Missing(runtime, Me, $"flame effect under '{node.Path}'");

            int entity = _world.NewEntity();
            ref var obstacle = ref _flamethrowerPool.Add(entity);
            obstacle.FlamethrowerMB = flamethrower;
            obstacle.Collider = zone;
            obstacle.Particle = particle;
            obstacle.Debounce = flamethrower.Debounce;
            zone.Enabled = false;
            _moveFlamePool.Add(entity);
        }
    }
}
