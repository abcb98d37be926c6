using Engine.Ecs;

namespace Client;

/// <summary>Notes a won level and the coins it banks for the level select, in the frame the win is shown. A player's
/// own level is no level of the game and is not noted.</summary>
public sealed class RecordWinSystem : IRunSystem
{
    GameState _state = null!;
    Filter<WinEvent> _filter = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            var scenes = _state.Runtime.Scenes;
            if (scenes.ActiveIsOutside) continue;
            LevelProgress.Load(_state.Context).RecordWin(scenes.ActiveBuildIndex, _state.CollectedMoney);
        }
    }
}
