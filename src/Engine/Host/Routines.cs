namespace Engine;

using Engine.Scenes;

/// <summary>Yield this from a frame routine to wait the given game seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait until the condition holds; it is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield this to resume after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>A running frame routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Frames = new();
    internal Behaviour? Owner;
    internal double WakeTime;
    internal int WakeFrame;
    internal Func<bool>? Until;
    internal bool WaitsForPhysics;

    public bool IsDone { get; internal set; }
}

/// <summary>
/// Runs frame routines: code that yields null (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitPhysicsStep"/> or another routine to run it to its end first.
/// The first part runs at once when started; later parts run after the frame's behaviour hooks.
/// </summary>
public sealed class Routines
{
    private readonly FrameTime _time;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _buffer = new();

    public Routines(FrameTime time) => _time = time;

    public int Count => _running.Count;

    public Routine Start(IEnumerator<object?> body, Behaviour? owner = null)
    {
        var routine = new Routine { Owner = owner };
        routine.Frames.Push(body);
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        routine.IsDone = true;
        _running.Remove(routine);
    }

    internal void AfterPhysicsStep() => Tick(physics: true);

    internal void AfterFrame() => Tick(physics: false);

    private void Tick(bool physics)
    {
        _buffer.Clear();
        _buffer.AddRange(_running);
        foreach (var r in _buffer)
        {
            if (r.IsDone) continue;
            if (r.Owner is { } owner && (owner.IsDestroyed || !owner.Node.ActiveInHierarchy)) { r.IsDone = true; continue; }
            if (physics != r.WaitsForPhysics) continue;
            if (!physics && !Ready(r)) continue;
            Advance(r);
        }
        _running.RemoveAll(r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        if (_time.FrameCount < r.WakeFrame) return false;
        if (_time.FrameClock + 1e-6 < r.WakeTime) return false;
        return r.Until is null || r.Until();
    }

    private void Advance(Routine r)
    {
        r.Until = null;
        r.WaitsForPhysics = false;
        r.WakeTime = 0;
        r.WakeFrame = _time.FrameCount + 1;
        while (r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            if (!top.MoveNext())
            {
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case WaitSeconds w:
                    r.WakeTime = _time.FrameClock + w.Seconds;
                    return;
                case WaitUntil u:
                    // Checked from the next frame on, like every other wait.
                    r.Until = u.Condition;
                    return;
                case WaitPhysicsStep:
                    r.WaitsForPhysics = true;
                    return;
                case IEnumerator<object?> nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    return; // null or anything else: next frame
            }
        }
        r.IsDone = true;
    }
}
