using Engine.Ecs;

namespace Client;

/// <summary>Gives the player its dismemberment record; it stays empty until play starts and fills it.</summary>
public class InitDismemberment : IInitSystem
{
    GameState _state = null!;
    Pool<DismembermentComponent> _dismCompPool = null!;

    public void Init() => _dismCompPool.Add(_state.PlayerEntity);
}
