using Engine.Ecs;
using Engine.Rendering;

namespace Client;

/// <summary>Creates the line entity: the polyline the player draws and the fixed point every line starts at.</summary>
public sealed class InitLine : IInitSystem
{
    GameState _state = null!;
    World _world = null!;
    Pool<LineComponent> _linePool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        _state.LineEntity = _world.NewEntity();
        ref var line = ref _linePool.Add(_state.LineEntity);
        line.LineObject = LevelObjects.Tagged(runtime, nameof(InitLine), "Line");
        line.LineRenderer = LevelObjects.On<PolylineRenderer>(runtime, nameof(InitLine), line.LineObject);
        line.StartLinePointGo = LevelObjects.Tagged(runtime, nameof(InitLine), _state.StartLinePointTag);
        line.StartLinePointGo.SetActive(true);
    }
}
