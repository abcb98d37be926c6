using Engine.Ecs;

namespace Client;

/// <summary>
/// Counts the level's frames (those that advance game time, so a pause shifts nothing) and, while a replay is watched,
/// hands the drawing system the replay's points and lifts in the frames they came in. The finger draws nothing then.
/// </summary>
public sealed class ReplayLineSystem : IRunSystem
{
    GameState _state = null!;
    World _world = null!;
    Filter<ReplayComponent> _filter = null!;
    Pool<ReplayComponent> _replayPool = null!;
    Pool<TouchEvent> _touchPool = null!;
    Pool<ReplayStepEvent> _stepPool = null!;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            ref var replay = ref _replayPool.Get(entity);
            if (_state.Runtime.Time.DeltaTime > 0) replay.Frame++;
            if (replay.Watching is not { } watch) continue;

            if (_touchPool.Has(_state.InputEntity)) _touchPool.Del(_state.InputEntity);
            var ride = watch.Replay;
            for (; replay.NextPoint < ride.Points.Count && ride.Points[replay.NextPoint].Frame <= replay.Frame; replay.NextPoint++)
                _stepPool.Add(_world.NewEntity()).Point = ride.Points[replay.NextPoint].Point;
            for (; replay.NextLift < ride.Lifts.Count && ride.Lifts[replay.NextLift] <= replay.Frame; replay.NextLift++)
                _stepPool.Add(_world.NewEntity()).Lift = true;
        }
    }
}
