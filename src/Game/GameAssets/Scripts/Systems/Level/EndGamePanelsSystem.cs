using Engine.Ecs;

namespace Client;

/// <summary>Times the end of the level: a win shows at once, a fall-off loss at once, any other loss after
/// one second, during which the character is kept off the platform.</summary>
public class EndGamePanelsSystem : IRunSystem
{
    GameState _state = null!;
    Filter<EndGamePanelEvent> _filter = null!;
    Pool<EndGamePanelEvent> _endPanelPool = null!;
    Pool<WinEvent> _winPool = null!;
    Pool<LoseEvent> _losePool = null!;
    Pool<PlayerOutFromPlatformEvent> _playerOutPool = null!;

    // Never reset: a level loses at most once, and each level builds a new system.
    float _t = 1.0f;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            var panel = _endPanelPool.Get(entity);
            if (panel.Win)
            {
                _winPool.Add(_state.LevelEntity);
                _endPanelPool.Del(entity);
                continue;
            }

            if (!_playerOutPool.Has(_state.PlayerEntity)) _playerOutPool.Add(_state.PlayerEntity);
            if (panel.AnInstantLose)
            {
                _losePool.Add(_state.LevelEntity);
                _endPanelPool.Del(entity);
                continue;
            }

            _t -= _state.Runtime.Time.DeltaTime;
            if (_t <= 0)
            {
                _losePool.Add(_state.LevelEntity);
                _endPanelPool.Del(entity);
            }
        }
    }
}
