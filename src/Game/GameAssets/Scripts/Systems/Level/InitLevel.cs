using Engine.Ecs;

namespace Client;

/// <summary>Creates the level entity (its before-start request is handled in the first frame) and counts the level's
/// coins, which the coin star asks for.</summary>
public class InitLevel : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<LevelComponent> _levelPool = null!;
    Pool<EnableBeforeStartLevelEvent> _beforeStartPool = null!;

    public void Init()
    {
        _state.LevelEntity = _world.NewEntity();
        _levelPool.Add(_state.LevelEntity);
        _beforeStartPool.Add(_state.LevelEntity);
        _state.LevelCoins = _state.Runtime.FindAllWithTag("Money").Count;
    }
}
