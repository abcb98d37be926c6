using Engine.Ecs;

namespace Client;

/// <summary>Notes a won level and the coins it banks for the level select, in the frame the win is shown. A player's
/// own level is no level of the game and is not noted.</summary>
public sealed class RecordWinSystem : IInitSystem, IRunSystem
{
    GameState _state = null!;
    Filter<WinEvent> _filter = null!;
    // Read as the level starts, not in the frame of the win, which has enough to do; none on a player's own level.
    LevelProgress? _progress;

    public void Init()
    {
        if (!_state.Runtime.Scenes.ActiveIsOutside) _progress = LevelProgress.Load(_state.Context);
    }

    public void Run()
    {
        if (_progress is null) return;
        foreach (int entity in _filter) _progress.RecordWin(_state.Runtime.Scenes.ActiveBuildIndex, _state.CollectedMoney);
    }
}
