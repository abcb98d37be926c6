using Engine.Ecs;

namespace Client;

/// <summary>Gives every spike strip an entity of its own, so its hit sound has an owner.</summary>
public sealed class InitSharp : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<SharpComponent> _SharpPool = null!;

    public void Init()
    {
        const string Me = nameof(InitSharp);
        var runtime = _state.Runtime;
        foreach (var node in runtime.FindAllWithTag("Sharp"))
        {
            var marker = LevelObjects.On<CutMB>(runtime, Me, node);
            var sources = CuttingObstacle.Check(runtime, Me, node, "spike", 1, _state.SlicingObstacleLayerValue);
            int entity = _world.NewEntity();
            _SharpPool.Add(entity).AudioSource = sources[0];
            marker.entity = entity;
        }
    }
}
