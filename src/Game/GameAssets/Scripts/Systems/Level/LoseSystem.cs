/*
 * Consumes each LoseEvent, such as the one EndGamePanelsSystem adds to the level entity: it swaps
 * the panels directly and leaves vibration, sound and the character's release as requests on other
 * entities.
 */
using System.Globalization;
using Engine.Ecs;
using Engine.Ui;
using Framework;

namespace Client;

/// <summary>Shows the lose panel with the banked coin total and plays the lose sound and vibration.
/// Nothing is banked: the level's coins go with the scene.</summary>
public class LoseSystem : IRunSystem
{

    GameState _state = null!;
    World _world = null!;
    Filter<LoseEvent> _filter = null!;
    Pool<LoseEvent> _losePool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;
    Pool<VibrationEvent> _vibrationPool = null!;
    Pool<LoseSoundEvent> _loseSoundPool = null!;
    Pool<PlayerOutFromPlatformEvent> _playerOutPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            var runtime = _state.Runtime;
            runtime.Log.Info("LoseSystem");

            if (_interfacePool.Has(_state.InterfaceEntity))
            {
                ref var ui = ref _interfacePool.Get(_state.InterfaceEntity);
                ui.GamePanelController?.Node.SetActive(false);
                ui.LosePanelController?.Node.SetActive(true);
                var counter = ui.CoinsUiTextMB?.Node.GetComponent<UiText>();
                // A card without a Card/Tip text is skipped, and the rest of the loss still runs.
                if (ui.LosePanelController?.Node.Find("Card/Tip")?.GetComponent<UiText>() is { } tip)
                    tip.Text = RideEnds.Line(_state.EndedBy);
                // Reads the stored total, 0 when none is stored, so coins collected in this ride
                // are not in the number.
                if (counter is not null) counter.Text = PlainPrefs.For(runtime).GetInt(CoinsUiTextMB.BankedCoinsKey, 0).ToString(CultureInfo.InvariantCulture);
            }

            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
            // EndGamePanelsSystem may already have put this event on the player, hence the check
            // before adding.
            if (!_playerOutPool.Has(_state.PlayerEntity)) _playerOutPool.Add(_state.PlayerEntity);
            if (!_loseSoundPool.Has(_state.SoundEntity)) _loseSoundPool.Add(_state.SoundEntity);

            // Left in place, the event would match again next frame and repeat the vibration.
            _losePool.Del(entity);
        }
    }
}
