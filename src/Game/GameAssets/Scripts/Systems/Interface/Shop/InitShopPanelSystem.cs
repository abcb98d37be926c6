using Engine.Ecs;
using Engine.Scenes;

namespace Client;

/// <summary>Makes the shop entity, takes the worn skin from the save, and fills the shop with one item per skin,
/// item n for skin number n. The first frame puts the saved skin on and draws every item.</summary>
public class InitShopPanelSystem : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<ShopPanelComponent> _shopCompPool = null!;
    Pool<SetSkinEvent> _skinEvtPool = null!;
    Pool<UpdateShopEvent> _updShopEvtPool = null!;
    Pool<PlayerComponent> _playerPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        int entity = _world.NewEntity();
        _state.ShopPanelMB = entity;
        var panel = runtime.FindComponent<ShopPanelMB>(includeInactive: true);
        _shopCompPool.Add(entity).ShopPanel_MB = panel!;

        _state.CurrentSkin = WornSkin();
        _skinEvtPool.Add(entity);
        _updShopEvtPool.Add(entity);

        if (panel is null || panel.ShopContents is null || panel.FirstItem is null)
        {
            runtime.Log.Warning("No shop panel with contents and an item template; the shop stays empty");
            return;
        }
        // Every icon is posed by the character itself, so it shows the skin as it is worn.
        var body = _playerPool.Has(_state.PlayerEntity) ? _playerPool.Get(_state.PlayerEntity).PlayerObject : null;
        int id = 0;
        foreach (var skin in _state.SkinsStorage.Skins.Values)
        {
            skin.IconSprite.Figure = body;
            var item = runtime.Instantiate(panel.FirstItem, panel.ShopContents);
            item.Transform.SetAsLastSibling();
            item.Transform.LocalScale = System.Numerics.Vector3.One;
            panel.Place(item, id);
            item.GetComponent<TestSkinSelectEvtMB>()?.Init(_world, _state, entity, id, skin.Cost, skin.IconSprite);
            id++;
        }
    }

    // A save that names a skin the catalogue lacks, or one never bought, dresses the character in the built-in one.
    int WornSkin()
    {
        var saves = _state.Saves;
        int saved = saves.CurrentSkinID;
        if ((uint)saved < (uint)_state.AllSkins.Count && SkinLook.Owns(saves, saved)) return saved;
        _state.Runtime.Log.Warning($"{Saves.FileName}: CurrentSkinID {saved} is not an owned skin; wearing skin 0");
        return 0;
    }
}
