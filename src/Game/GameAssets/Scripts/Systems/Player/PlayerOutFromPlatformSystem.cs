using Engine.Ecs;

namespace Client;

/// <summary>Lets the character go: the joints that hold it to the platform are destroyed and it falls freely.</summary>
public sealed class PlayerOutFromPlatformSystem : IRunSystem
{
    GameState _state = null!;
    Pool<PlayerComponent> _playerPool = null!;
    Filter<PlayerOutFromPlatformEvent> _filter = null!;
    Pool<PlayerOutPlatformComponent> _outPlatformPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            // Only the character has joints to let go of.
            if (!_playerPool.Has(entity)) continue;
            foreach (var joint in _playerPool.Get(entity).JointedObjects)
                if (joint is not null) _state.Runtime.Destroy(joint);
            if (!_outPlatformPool.Has(entity)) _outPlatformPool.Add(entity);
        }
    }
}
