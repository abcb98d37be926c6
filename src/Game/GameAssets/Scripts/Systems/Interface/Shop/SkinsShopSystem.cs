using System.Globalization;
using Engine.Ecs;
using Framework;

namespace Client;

/// <summary>
/// Completes a purchase: the skin becomes owned and the coins are spent in one save, then the banked balance
/// drops and the skin goes on. A balance short of the price charges nothing and gives nothing.
/// </summary>
public class SkinsShopSystem : IRunSystem
{
    GameState _state = null!;
    Filter<BuySkinEvent> _filter = null!;
    Pool<BuySkinEvent> _buyPool = null!;
    Pool<UpdateShopEvent> _updateShopPool = null!;
    Pool<UpdateCoinsUIEvent> _coinsUiPool = null!;
    Pool<PlayerComponent> _playerComponentPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            var log = _state.Runtime.Log;
            var saves = _state.Saves;
            int skin = _state.CurrentSkin;
            _buyPool.Del(entity);

            if (!SkinLook.Owns(saves, skin))
            {
                var entry = SkinLook.Entry(_state, skin);
                var prefs = PlainPrefs.For(_state.Runtime);
                int balance = prefs.GetInt(CoinsUiTextMB.BankedCoinsKey, 0);
                if (balance < entry.Cost)
                {
                    log.Info($"Not enough coins for skin {skin}: {balance} of {entry.Cost}");
                    _state.CurrentSkin = saves.CurrentSkinID;
                    if (!_updateShopPool.Has(entity)) _updateShopPool.Add(entity);
                    continue;
                }
                // The save holds the bought skin and the spent coins together, so neither is kept without the other.
                saves.purchasedSkins[skin] = 1;
                entry.isBought = true;
                _state.Money -= entry.Cost;
                CoinBank.Spend(saves, prefs, _state.Money, balance - entry.Cost);
                if (!_coinsUiPool.Has(_state.MoneyEntity)) _coinsUiPool.Add(_state.MoneyEntity);
            }
            if (!_updateShopPool.Has(entity)) _updateShopPool.Add(entity);

            if (_playerComponentPool.Has(_state.PlayerEntity))
                SkinLook.PutOn(_state, _playerComponentPool.Get(_state.PlayerEntity), skin);
            saves.SaveCurrentSkin(skin);
            log.Info("Bought CurrentSkin = " + skin.ToString(CultureInfo.InvariantCulture) + "; state Money = " + _state.Money.ToString(CultureInfo.InvariantCulture));
        }
    }
}
