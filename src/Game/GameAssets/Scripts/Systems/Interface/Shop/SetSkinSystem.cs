using Engine.Ecs;

namespace Client;

/// <summary>Puts the current skin on the character and saves it as worn.</summary>
public class SetSkinSystem : IRunSystem
{
    GameState _state = null!;
    Filter<SetSkinEvent> _filter = null!;
    Pool<SetSkinEvent> _setSkinPool = null!;
    Pool<PlayerComponent> _playerComponentPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            // Only an owned skin is ever worn; anything else goes back to what was worn.
            if (!SkinLook.Owns(_state.Saves, _state.CurrentSkin))
                _state.CurrentSkin = SkinLook.Owns(_state.Saves, _state.Saves.CurrentSkinID) ? _state.Saves.CurrentSkinID : 0;
            if (_playerComponentPool.Has(_state.PlayerEntity))
                SkinLook.PutOn(_state, _playerComponentPool.Get(_state.PlayerEntity), _state.CurrentSkin);
            _state.Saves.SaveCurrentSkin(_state.CurrentSkin);
            _setSkinPool.Del(entity);
        }
    }
}
