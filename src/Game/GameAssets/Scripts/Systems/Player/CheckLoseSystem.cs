using Engine.Ecs;

namespace Client;

/// <summary>Three seconds off the platform without a win lose the level, with the lose panel at once.</summary>
public sealed class CheckLoseSystem : IRunSystem
{
    const float FallTime = 3.0f;

    GameState _state = null!;
    Pool<EnableLoseLevelEvent> _losePool = null!;
    Filter<PlayerOutPlatformComponent> _filter = null!;
    float _time;

    public void Run()
    {
        foreach (var _ in _filter)
        {
            _time += _state.Runtime.Time.DeltaTime;
            if (_time < FallTime || _losePool.Has(_state.LevelEntity)) continue;
            _losePool.Add(_state.LevelEntity).AnInstantLose = true;
        }
    }
}
