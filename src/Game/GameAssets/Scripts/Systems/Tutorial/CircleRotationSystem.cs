using Engine.Ecs;

namespace Client;

/// <summary>Turns the hint circle a degree every rendered frame while the hint is up.</summary>
public sealed class CircleRotationSystem : IRunSystem
{
    const float DegreesPerFrame = 1f;

    GameState _state = null!;
    Filter<CircleRotateEvent> _EnableFilter = null!;
    Pool<CircleComponent> _circleCompPool = null!;

    public void Run()
    {
        foreach (int _ in _EnableFilter)
        {
            if (!_circleCompPool.Has(_state.TutorPanelMBEntity)) continue;
            var circle = _circleCompPool.Get(_state.TutorPanelMBEntity).UiFrame;
            circle.Rotation += DegreesPerFrame;
        }
    }
}
