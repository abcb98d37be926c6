using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A finger driven by a script, for tests and tools: put it down, move it, drag it along points at a speed, lift
/// it. Steps run one after another, one frame at least each; positions are screen pixels, origin top-left.
/// </summary>
public sealed class ScriptedInput : ITouchSource
{
    private readonly Queue<Step> _steps = new();
    private Vector2 _position;
    private bool _down;
    private bool _cancel;

    public const int FingerId = 0;

    public bool IsDown => _down;
    public Vector2 Position => _position;
    /// <summary>True when every queued step has run.</summary>
    public bool IsIdle => _steps.Count == 0;

    public ScriptedInput DownAt(Vector2 p) { _steps.Enqueue(new Step(StepKind.Down, [p], 0, 0)); return this; }
    public ScriptedInput MoveTo(Vector2 p) { _steps.Enqueue(new Step(StepKind.Move, [p], 0, 0)); return this; }
    public ScriptedInput Up() { _steps.Enqueue(new Step(StepKind.Up, [], 0, 0)); return this; }
    public ScriptedInput Cancel() { _steps.Enqueue(new Step(StepKind.Cancel, [], 0, 0)); return this; }

    /// <summary>Holds the current state for <paramref name="frames"/> frames.</summary>
    public ScriptedInput Wait(int frames) { _steps.Enqueue(new Step(StepKind.Wait, [], 0, frames)); return this; }

    /// <summary>Puts the finger down at the first point and drags it through the rest at <paramref name="speed"/> pixels per second, then lifts it.</summary>
    public ScriptedInput Drag(IReadOnlyList<Vector2> points, float speed, bool lift = true)
    {
        if (points.Count == 0) return this;
        DownAt(points[0]);
        if (points.Count > 1) _steps.Enqueue(new Step(StepKind.Path, points.Skip(1).ToArray(), speed, 0));
        if (lift) Up();
        return this;
    }

    public void Sample(Runtime runtime, List<Contact> contacts)
    {
        if (_cancel) { _cancel = false; _down = false; }
        if (_steps.Count > 0 && Run(_steps.Peek(), runtime.Time.DeltaTime > 0 ? runtime.Time.DeltaTime : 1f / 60f))
            _steps.Dequeue();
        if (_down) contacts.Add(new Contact(FingerId, _position, _cancel));
    }

    // Runs one frame of a step; true when the step is done.
    private bool Run(Step s, float dt)
    {
        switch (s.Kind)
        {
            case StepKind.Down: _down = true; _position = s.Points[0]; return true;
            case StepKind.Move: _position = s.Points[0]; return true;
            case StepKind.Up: _down = false; return true;
            case StepKind.Cancel: _cancel = _down; return true;
            case StepKind.Wait: return ++s.Done >= s.Frames;
            default:
                // The frame time is the previous frame's: close enough for a steady script.
                float travel = Math.Max(1e-3f, s.Speed) * dt;
                while (travel > 0 && s.Next < s.Points.Length)
                {
                    var target = s.Points[s.Next];
                    float d = Vector2.Distance(_position, target);
                    if (d <= travel) { _position = target; travel -= d; s.Next++; }
                    else { _position += (target - _position) / d * travel; travel = 0; }
                }
                return s.Next >= s.Points.Length;
        }
    }

    private enum StepKind { Down, Move, Up, Cancel, Wait, Path }

    private sealed class Step(StepKind kind, Vector2[] points, float speed, int frames)
    {
        public StepKind Kind = kind;
        public Vector2[] Points = points;
        public float Speed = speed;
        public int Frames = frames;
        public int Done;
        public int Next;
    }
}
