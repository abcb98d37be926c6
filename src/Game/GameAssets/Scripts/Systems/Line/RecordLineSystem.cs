using Engine.Ecs;

namespace Client;

/// <summary>
/// Writes down, right after the drawing system, what it did this frame: the point it appended, or a lift it acted on
/// (a line too short to ride, dropped, or the line that rides, after which nothing more is written). Nothing is
/// allocated while the player draws.
/// </summary>
public sealed class RecordLineSystem : IRunSystem
{
    GameState _state = null!;
    Filter<ReplayComponent> _filter = null!;
    Pool<ReplayComponent> _replayPool = null!;
    Pool<LineComponent> _linePool = null!;
    Pool<LockDrawComponent> _lockPool = null!;

    // The line's point count after the previous frame.
    int _count;
    bool _locked;

    public void Run()
    {
        foreach (int entity in _filter)
        {
            ref var replay = ref _replayPool.Get(entity);
            if (_locked || replay.Recording is not { } ride || !_linePool.Has(_state.LineEntity)) continue;
            if (_lockPool.Has(_state.LineEntity))
            {
                ride.Lifts.Add(replay.Frame);
                _locked = true;
                continue;
            }
            var line = _linePool.Get(_state.LineEntity).LineRenderer;
            int count = line.PositionCount;
            if (count == _count + 1) ride.Points.Add(new ReplayPoint(replay.Frame, line.GetPosition(count - 1)));
            else if (count == 0 && _count > 0) ride.Lifts.Add(replay.Frame);
            _count = count;
        }
    }
}
