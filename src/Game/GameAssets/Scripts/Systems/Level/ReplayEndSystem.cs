using Engine.Ecs;

namespace Client;

/// <summary>
/// The end of a ride, before the win or lose panel's own systems: a win the player rode is kept when it is the level's
/// best, and the win card offers REPLAY once a ride of the level is kept; a watched replay notes how it came out.
/// </summary>
public sealed class ReplayEndSystem : IRunSystem
{
    GameState _state = null!;
    Filter<WinEvent> _winFilter = null!;
    Filter<LoseEvent> _loseFilter = null!;
    Pool<ReplayComponent> _replayPool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;

    public void Run()
    {
        if (!_replayPool.Has(_state.ReplayEntity)) return;
        ref var replay = ref _replayPool.Get(_state.ReplayEntity);
        foreach (int _ in _winFilter)
        {
            if (replay.Watching is { } watch)
            {
                watch.End(_state.Runtime, won: true);
                ShowReplayButton(true);
            }
            else if (replay.Recording is { } ride && replay.Origin is { } origin)
            {
                ride.Coins = Math.Max(0, _state.CollectedMoney);
                ride.Frames = replay.Frame;
                bool kept = ReplayShelf.Keep(_state.Context, origin, ride, replay.Kept);
                ShowReplayButton(kept || replay.Kept.Coins is not null);
            }
        }
        foreach (int _ in _loseFilter) replay.Watching?.End(_state.Runtime, won: false);
    }

    void ShowReplayButton(bool show)
    {
        if (!_interfacePool.Has(_state.InterfaceEntity)) return;
        _interfacePool.Get(_state.InterfaceEntity).WinPanelController?.ReplayButton?.Node.SetActive(show);
    }
}
