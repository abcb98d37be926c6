using Engine.Ecs;
using Engine.Scenes;

namespace Client;

/// <summary>The lose panel; its button stops the play group and starts the lose group, whatever the state.</summary>
public class LosePanelController : Behaviour
{
    GameState _state = null!;
    World _world = null!;

    public void Init(GameState state, World world)
    {
        _state = state;
        _world = world;
    }

    /// <summary>Raises no event: no panel switches and no sound plays.</summary>
    public void LoseLevel()
    {
        _state.PlayLevelGroup = false;
        _state.LoseLevelGroup = true;
    }
}
