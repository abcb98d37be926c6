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
    // The endless run of a level of one: its wins move the run on, its losses cost lives.
    EndlessRun? _endless;
    bool _recorded, _lost;
    int _overFrames;

    public void Init()
    {
        if (_state.Runtime.Scenes.ActiveIsOutside)
        {
            var visit = LevelVisit.Find(_state.Runtime.Scenes.ActiveScene);
            (_daily, _endless) = (visit?.Daily, visit?.Endless);
            return;
        }
        _progress = LevelProgress.Load(_state.Context);
        // The win pays for the stars it earns beyond these.
        _state.BestStars = _progress.BestStars(_state.Runtime.Scenes.ActiveBuildIndex);
    }

    void Endless(EndlessRun run)
    {
        // A retry after the last life: the run is over, nothing more to ride.
        if (run.Over && !_lost)
        {
            if (!_recorded) _state.Runtime.Scenes.LeaveOutside();
            _recorded = true;
            return;
        }
        if (!_recorded && !_lost && _state.Stars > 0)
        {
            _recorded = true;
            run.Won(_state.CollectedMoney);
        }
        else if (!_recorded && !_lost && _state.LoseLevelGroup)
        {
            _lost = true;
            run.Lost();
        }
        // The last life gone: the lose card shows a moment, then the run is over.
        if (_lost && run.Over && ++_overFrames == OverFrames) _state.Runtime.Scenes.LeaveOutside();
    }

    const int OverFrames = 150;

    // The win event is gone once the win is shown; its stars say it was.
    public void Run()
    {
        if (_daily is { } day && !_recorded && _state.Stars > 0)
        {
            _recorded = true;
            DailyRide.RecordWin(_state.Context.DataDirectory, _state.Context.Log, day, _state.Stars, _state.CollectedMoney);
        }
        if (_endless is { } run) Endless(run);
        if (_progress is null || _recorded || _state.Stars == 0) return;
        _recorded = true;
        _progress.RecordWin(_state.Runtime.Scenes.ActiveBuildIndex, _state.CollectedMoney, _state.Stars);
    }
}
