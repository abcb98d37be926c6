/*
 * Turns every UpdateShopEvent into a full redraw, pulling its state afresh from the save, the
 * banked balance and CurrentSkin. The items were made by InitShopPanelSystem in Skins order, and
 * TestSkinSelectEvtMB.Show draws each one.
 */
using Engine.Ecs;

namespace Client;

/// <summary>Redraws every shop item from the save and the banked balance: worn, owned, too dear or buyable.</summary>
public class UpdateShopSystem : IRunSystem
{
    GameState _state = null!;
    Filter<UpdateShopEvent> _filter = null!;
    Pool<ShopPanelComponent> _shopCompPool = null!;

    public void Run()
    {
        foreach (int _ in _filter)
        {
            if (!_shopCompPool.Has(_state.ShopPanelMB)) continue;
            var panel = _shopCompPool.Get(_state.ShopPanelMB).ShopPanel_MB;
            var contents = panel?.ShopContents;
            if (panel is null || contents is null) continue;

            int balance = SkinLook.Balance(_state);
            var storage = _state.SkinsStorage;
            // Child position and skin number are the same n, so the items must keep the order of
            // Skins.Values.
            int n = 0;
            foreach (var skin in storage.Skins.Values)
            {
                if (n >= contents.ChildCount) break;
                var item = contents.GetChild(n).Node.GetComponent<TestSkinSelectEvtMB>();
                bool owned = SkinLook.Owns(_state.Saves, n);
                // The order of tests matters: the current skin shows Selected even before its
                // purchase completes. A balance equal to the price gives Buy.
                var look = n == _state.CurrentSkin ? ItemState.Selected
                    : owned ? ItemState.Select
                    : balance < skin.Cost ? ItemState.Locked
                    : ItemState.Buy;
                item?.Show(look, owned, storage.RarityColor[skin.Rarity], panel);
                n++;
            }
            _state.Saves.SavePurchasedSkin(_state.Saves.purchasedSkins);
        }
    }
}
