using Engine.Ecs;
using Engine.Scenes;

namespace Client;

/// <summary>The panel shown while the player has not drawn yet; its second child is the settings panel.</summary>
public class BeforeStartPanelController : Behaviour
{
    GameState _state = null!;
    World _world = null!;

    public void Init(GameState state, World world)
    {
        _state = state;
        _world = world;
    }
}
