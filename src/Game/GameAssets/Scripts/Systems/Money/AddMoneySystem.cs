using Engine.Ecs;
using Engine.Rendering;

namespace Client;

/// <summary>Counts a picked-up coin: the tally grows, the burst plays where the coin was, the coin sound
/// and a buzz follow, the counter is refreshed and the coin is hidden for the rest of the level.</summary>
public class AddMoneySystem : IRunSystem
{
    GameState _state = null!;
    World _world = null!;
    Filter<AddMoneyEvent> _filter = null!;
    Pool<AddMoneyEvent> _moneyPool = null!;
    Pool<InterfaceComponent> _intefaceCompPool = null!;
    Pool<VibrationEvent> _vibrationPool = null!;
    Pool<AddCoinSoundEvent> _coinSoundPool = null!;
    Pool<UpdateCoinsUIEvent> _coinsUiPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            var coin = _moneyPool.Get(entity).MoneyGO;
            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
            _state.CollectedMoney += _state.InterfaceConfig.CoinValue;
            _state.CoinsTaken++;

            if (_intefaceCompPool.Has(_state.InterfaceEntity))
            {
                ref var ui = ref _intefaceCompPool.Get(_state.InterfaceEntity);
                // One shared burst: a new pick-up moves it and starts it again.
                if (ui.CoinPS is { } burst && coin is not null)
                {
                    burst.Transform.Position = coin.Transform.Position;
                    burst.GetComponent<ParticleEffect>()?.Play();
                }
                // The counter shows the banked total, so the pick-up is felt as a bump rather than a new number.
                if (ui.CoinsUiTextMB?.Transform.Parent is { } counter) Framework.UIAnimation.PlayById(counter.Node, "Bump");
            }

            if (!_coinSoundPool.Has(_state.PlayerEntity)) _coinSoundPool.Add(_state.PlayerEntity);
            if (!_coinsUiPool.Has(_state.MoneyEntity)) _coinsUiPool.Add(_state.MoneyEntity);
            coin?.SetActive(false);
        }
    }
}
