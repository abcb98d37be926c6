using Engine.Ecs;

namespace Client;

/// <summary>Turns a win request into the won state, unless the level is already lost.</summary>
public class EnableWinSystem : IRunSystem
{
    GameState _state = null!;
    Filter<EnableWinLevelEvent> _filter = null!;
    Pool<EnableWinLevelEvent> _eventPool = null!;
    Pool<EndGamePanelEvent> _endPanelPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            if (!_state.LoseLevelGroup)
            {
                _state.PlayLevelGroup = false;
                _state.WinLevelGroup = true;
                ref var panel = ref _endPanelPool.Add(_state.InterfaceEntity);
                panel.Win = true;
            }
            _eventPool.Del(entity);
        }
    }
}
