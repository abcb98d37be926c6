using Engine.Ecs;

namespace Client;

/// <summary>Gives every saw an entity of its own, so its running and hit sounds have an owner.</summary>
public sealed class InitSaw : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<SawComponent> _sawPool = null!;

    public void Init()
    {
        const string Me = nameof(InitSaw);
        var runtime = _state.Runtime;
        foreach (var node in runtime.FindAllWithTag("Saw"))
        {
            var marker = LevelObjects.On<SawMB>(runtime, Me, node);
            // The first source runs the blade, the second plays the hit.
            var sources = CuttingObstacle.Check(runtime, Me, node, "saw", 2, _state.SlicingObstacleLayerValue);
            int entity = _world.NewEntity();
            _sawPool.Add(entity).AudioSources = sources.ToArray();
            marker.Entity = entity;
        }
    }
}
