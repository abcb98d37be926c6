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
            if (_time < FallTime) continue;
            // A slower loss asked for in this frame still shows at once: the fall decides.
            ref var lose = ref _losePool.Has(_state.LevelEntity)
                ? ref _losePool.Get(_state.LevelEntity)
                : ref _losePool.Add(_state.LevelEntity);
            lose.AnInstantLose = true;
            _state.EndOfRide(RideEnd.Fall);
        }
    }
}
