using System.Globalization;
using Engine.Animation;
using Engine.Ecs;
using Engine.Ui;
using Framework;

namespace Client;

/// <summary>Shows the win panel with the coins won and the ride's stars, banks the coins with what new stars pay, plays the
/// win sound, vibration and the finish animation, and lets the character go.</summary>
public class WinSystem : IRunSystem
{
    const string FinishState = "FinishAnim";

    GameState _state = null!;
    World _world = null!;
    Filter<WinEvent> _filter = null!;
    Pool<WinEvent> _winPool = null!;
    Pool<InterfaceComponent> _interfacePool = null!;
    Pool<VibrationEvent> _vibrationPool = null!;
    Pool<WinSoundEvent> _winSoundPool = null!;
    Pool<PlayerOutFromPlatformEvent> _playerOutPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            var runtime = _state.Runtime;
            runtime.Log.Info("WinSystem");
            _state.Stars = LevelStars.Of(_state);
            _state.StarBonus = LevelStars.Bonus(_state.Stars, _state.BestStars, _state.InterfaceConfig.StarBonus);

            if (_interfacePool.Has(_state.InterfaceEntity))
            {
                ref var ui = ref _interfacePool.Get(_state.InterfaceEntity);
                ui.GamePanelController?.Node.SetActive(false);
                ui.WinPanelController?.Node.SetActive(true);
                var coins = ui.WinPanelController?.CollectedCoins;
                if (coins is not null) coins.Text = _state.CollectedMoney < 0 ? "0" : _state.CollectedMoney.ToString(CultureInfo.InvariantCulture);
                ui.WinPanelController?.Stars?.Show(_state.Stars, _state.StarBonus);
            }

            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
            if (!_winSoundPool.Has(_state.SoundEntity)) _winSoundPool.Add(_state.SoundEntity);

            // Coins of a player's own level show on the card but are not banked: a level built full of coins buys nothing.
            // New stars go into the bank with the coins, by the same path.
            int banked = Math.Max(0, _state.CollectedMoney) + _state.StarBonus;
            if (banked > 0 && !runtime.Scenes.ActiveIsOutside)
                CoinBank.Win(_state.Saves, PlainPrefs.For(runtime), _state.Money, banked);
            // An endless run's level banks its coins as a level of the game does; its stars earn no bonus.
            else if (_state.CollectedMoney > 0 && LevelVisit.Find(runtime.Scenes.ActiveScene)?.Endless is not null)
                CoinBank.Win(_state.Saves, PlainPrefs.For(runtime), _state.Money, _state.CollectedMoney);
            runtime.Log.Info("ADD");

            if (!_playerOutPool.Has(_state.PlayerEntity)) _playerOutPool.Add(_state.PlayerEntity);

            var finish = _state.FinishObj;
            if (finish is not null)
            {
                runtime.Log.Info(finish.Name);
                finish.GetComponent<Animator>()?.Play(FinishState);
            }
            else runtime.Log.Warning("No finish object to animate");

            _winPool.Del(entity);
        }
    }
}
