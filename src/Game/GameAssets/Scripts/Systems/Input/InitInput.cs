using Engine.Ecs;

namespace Client;

/// <summary>Creates the input entity that carries each frame's touch.</summary>
public sealed class InitInput : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<InputComponent> _inputPool = null!;

    public void Init()
    {
        _state.InputEntity = _world.NewEntity();
        _inputPool.Add(_state.InputEntity);
    }
}
