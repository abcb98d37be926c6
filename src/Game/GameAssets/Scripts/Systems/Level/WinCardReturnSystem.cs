using System.Globalization;
using Engine.Ecs;

namespace Client;

/// <summary>
/// Back from a replay watched from its win card, the level shows that card again in its first frame, over the level as
/// it starts: the coins and stars it won, REPLAY, and NEXT to go on as before. Nothing is banked or won again.
/// </summary>
public sealed class WinCardReturnSystem : IRunSystem
{
    GameState _state = null!;
    Filter<ReplayComponent> _filter = null!;
    Pool<ReplayComponent> _replayPool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            ref var replay = ref _replayPool.Get(entity);
            if (replay.WinCard is not { } card || !_interfacePool.Has(_state.InterfaceEntity)) continue;
            // In the level's first frame only: the card goes up once.
            replay.WinCard = null;
            _state.TutorStage = card.TutorStage;
            ref var ui = ref _interfacePool.Get(_state.InterfaceEntity);
            ui.BeforeStartPanelController?.Node.SetActive(false);
            ui.GamePanelController?.Node.SetActive(false);
            if (ui.WinPanelController is not { } win) continue;
            win.Node.SetActive(true);
            if (win.CollectedCoins is { } coins) coins.Text = Math.Max(0, card.Coins).ToString(CultureInfo.InvariantCulture);
            // The stars pop in again; what they paid was paid with the win.
            win.Stars?.Show(card.Stars, 0);
            win.ReplayButton?.Node.SetActive(ReplayShelf.Has(_state.Context.DataDirectory, card.Origin));
        }
    }
}
