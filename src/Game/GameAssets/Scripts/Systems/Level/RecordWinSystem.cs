using Engine.Ecs;

namespace Client;

/// <summary>Notes a won level, the coins it banked and the stars it earned for the level select, in the frame the win is
/// shown, after the win has banked its coins: a game killed between the two pays a new star twice rather than never. A
/// player's own level (or a replay) is no level of the game and is not noted.</summary>
public sealed class RecordWinSystem : IInitSystem, IRunSystem
{
    GameState _state = null!;
    // Read as the level starts, not in the frame of the win, which has enough to do; none on a player's own level.
    LevelProgress? _progress;
    // The day of a daily ride, whose wins are kept with the daily rides.
    DateOnly? _daily;
    bool _recorded;

    public void Init()
    {
        if (_state.Runtime.Scenes.ActiveIsOutside)
        {
            _daily = LevelVisit.Find(_state.Runtime.Scenes.ActiveScene)?.Daily;
            return;
        }
        _progress = LevelProgress.Load(_state.Context);
        // The win pays for the stars it earns beyond these.
        _state.BestStars = _progress.BestStars(_state.Runtime.Scenes.ActiveBuildIndex);
    }

    // The win event is gone once the win is shown; its stars say it was.
    public void Run()
    {
        if (_daily is { } day && !_recorded && _state.Stars > 0)
        {
            _recorded = true;
            DailyRide.RecordWin(_state.Context.DataDirectory, _state.Context.Log, day, _state.Stars, _state.CollectedMoney);
        }
        if (_progress is null || _recorded || _state.Stars == 0) return;
        _recorded = true;
        _progress.RecordWin(_state.Runtime.Scenes.ActiveBuildIndex, _state.CollectedMoney, _state.Stars);
    }
}
