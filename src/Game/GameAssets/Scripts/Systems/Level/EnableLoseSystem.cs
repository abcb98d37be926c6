/*
 * Moves the group flags from play to lose and leaves an EndGamePanelEvent on the interface entity,
 * which EndGamePanelsSystem later turns into a LoseEvent.
 */
using Engine.Ecs;

namespace Client;

/// <summary>Turns a lose request into the lost state, unless the level is already won.</summary>
public class EnableLoseSystem : IRunSystem
{
    GameState _state = null!;
    Filter<EnableLoseLevelEvent> _filter = null!;
    Pool<EnableLoseLevelEvent> _eventPool = null!;
    Pool<EndGamePanelEvent> _endPanelPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            if (!_state.WinLevelGroup)
            {
                _state.PlayLevelGroup = false;
                _state.LoseLevelGroup = true;
                // A repeated request finds the panel event still waiting and reuses it, so the
                // latest AnInstantLose counts.
                ref var panel = ref _endPanelPool.Has(_state.InterfaceEntity)
                    ? ref _endPanelPool.Get(_state.InterfaceEntity)
                    : ref _endPanelPool.Add(_state.InterfaceEntity);
                panel.Win = false;
                panel.AnInstantLose = _eventPool.Get(entity).AnInstantLose;
            }
            // Deleted even when a win blocked it, so it is not retried.
            _eventPool.Del(entity);
        }
    }
}
