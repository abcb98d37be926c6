using System.Numerics;
using Engine;
using Engine.Input;

namespace RagdollRide;

/// <summary>
/// The finger of <c>--draw</c>: held back until a level has run its first frame, then down at the first point,
/// straight through the others at a steady speed, and up at the last. Points are fractions of the screen,
/// origin top-left; the speed is in screen heights per second. A run that asks for the start screen gets the
/// finger there instead (a tap on LEVELS opens the level select).
/// </summary>
public sealed class DrawScript : ITouchSource
{
    private readonly IReadOnlyList<Vector2> _points;
    private readonly float _speed;
    private readonly bool _startScreen;
    private ScriptedInput? _finger;
    private bool _levelSeen;

    public DrawScript(IReadOnlyList<Vector2> points, float speed, bool startScreen = false)
    {
        if (points.Count == 0) throw new ArgumentException("A drawing needs at least one point.", nameof(points));
        _points = points;
        _speed = speed;
        _startScreen = startScreen;
    }

    /// <summary>True once the finger has been lifted at the last point.</summary>
    public bool IsDone => _finger is { IsIdle: true };

    public void Sample(Runtime runtime, List<Contact> contacts)
    {
        if (_finger is null)
        {
            // Level scenes are build index 1 and up; the start screen gets the drawing only when it was asked for.
            int scene = runtime.Scenes.ActiveBuildIndex;
            bool inLevel = _startScreen ? scene == 0 : scene >= 1;
            if (!inLevel || !_levelSeen)
            {
                _levelSeen = inLevel;
                return;
            }
            _finger = Start(runtime.Screen.Width, runtime.Screen.Height);
        }
        _finger.Sample(runtime, contacts);
    }

    private ScriptedInput Start(int width, int height)
    {
        var size = new Vector2(width, height);
        var pixels = _points.Select(p => p * size).ToArray();
        return new ScriptedInput().Drag(pixels, _speed * height);
    }
}
