using System.Globalization;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>How a shop item shows its skin.</summary>
public enum ItemState { Selected, Select, Locked, Buy }

/// <summary>
/// One shop item: the skin's icon, price and rarity, and the action button. A press buys the skin, or puts
/// an owned one on once the rewarded video reports back. Only one request waits at a time: a press that
/// comes while the last one is not yet handled is dropped, so two presses in a frame never charge twice.
/// </summary>
public class TestSkinSelectEvtMB : Behaviour
{
    public Transform iconChild = null!;
    public Transform costTextChild = null!;
    public int index;
    public SceneNode ImageBG = null!;
    public SceneNode ButtonCost = null!;
    public SceneNode ButtonBuy = null!;
    public UiText Text = null!;
    World _world = null!;
    GameState _state = null!;
    int _entity;
    Pool<SetSkinEvent> _setEvtPool = null!;
    Pool<BuySkinEvent> _buyEvtPool = null!;
    Pool<UpdateShopEvent> _updShopEvtPool = null!;
    Pool<UpdateCoinsUIEvent> _coinsUiPool = null!;

    public void Init(World world, GameState state, int entity, int id, int cost, Portrait icon)
    {
        _world = world;
        _state = state;
        _entity = entity;
        _setEvtPool = world.GetPool<SetSkinEvent>();
        _buyEvtPool = world.GetPool<BuySkinEvent>();
        _updShopEvtPool = world.GetPool<UpdateShopEvent>();
        _coinsUiPool = world.GetPool<UpdateCoinsUIEvent>();
        index = id;
        var image = iconChild?.Node.GetComponent<UiImage>();
        if (image is not null) image.Portrait = icon;
        var price = costTextChild?.Node.GetComponent<UiText>();
        if (price is not null) price.Text = cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The action button's press.</summary>
    public void SetSkin()
    {
        if (_state is null) return;
        var log = _state.Runtime.Log;
        if (_buyEvtPool.Has(_entity) || _setEvtPool.Has(_entity))
        {
            log.Info($"Shop busy; press on skin {index} dropped");
            return;
        }
        if (index == _state.CurrentSkin) return;

        var saves = _state.Saves;
        if (SkinLook.Owns(saves, index))
        {
            _state.CurrentSkin = index;
            AdsManager.ShowRewardedAd(_state.Runtime, _ =>
            {
                // The level may be gone by the time the video ends.
                if (IsDestroyed) return;
                if (!_setEvtPool.Has(_entity)) _setEvtPool.Add(_entity);
                log.Info("Set");
            });
        }
        else
        {
            // The button of a skin the player cannot afford is off; a stale one is refused here too.
            int cost = SkinLook.Entry(_state, index).Cost;
            if (SkinLook.Balance(_state) < cost)
            {
                log.Info($"Not enough coins for skin {index}");
                Refresh();
                return;
            }
            _state.CurrentSkin = index;
            _buyEvtPool.Add(_entity);
            log.Info("BUY");
            if (!_coinsUiPool.Has(_state.MoneyEntity)) _coinsUiPool.Add(_state.MoneyEntity);
        }
        Refresh();
    }

    void Refresh()
    {
        if (!_updShopEvtPool.Has(_state.ShopPanelMB)) _updShopEvtPool.Add(_state.ShopPanelMB);
    }

    /// <summary>Shows the item in <paramref name="state"/>: label, button colour and whether it can be pressed,
    /// the price only while the skin is not owned, the background in the rarity's colour.</summary>
    public void Show(ItemState state, bool owned, Color rarity, ShopPanelMB panel)
    {
        ButtonCost?.SetActive(!owned);
        var background = ImageBG?.GetComponent<UiImage>();
        if (background is not null) background.Color = rarity;
        var (label, colour, enabled) = state switch
        {
            ItemState.Selected => ("Selected", panel.SelectedColor, false),
            ItemState.Select => ("Select", panel.SelectableColor, true),
            ItemState.Locked => ("Locked", panel.DisabledColor, false),
            _ => ("BUY", panel.EnabledColor, true),
        };
        if (Text is not null) Text.Text = label;
        var face = ButtonBuy?.GetComponent<UiImage>();
        if (face is not null) face.Color = colour;
        var button = Node.GetComponent<UiButton>();
        if (button is not null) button.Interactable = enabled;
    }
}
