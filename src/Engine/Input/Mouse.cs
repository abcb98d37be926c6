using System.Numerics;

namespace Engine.Input;

/// <summary>What the mouse did in one frame beyond being the finger.</summary>
public struct MouseReading
{
    /// <summary>Wheel notches turned this frame; positive away from the player (up).</summary>
    public float Wheel;
    /// <summary>Whether the middle button is down.</summary>
    public bool MiddleDown;
    /// <summary>Where the pointer is, in screen pixels (origin top-left).</summary>
    public Vector2 Position;
}

/// <summary>Where the wheel, the middle button and files dropped on the window come from: the window, or a script.</summary>
public interface IMouseSource
{
    /// <summary>Fills this frame's reading and adds the paths of files dropped since the last call.</summary>
    void Sample(Runtime runtime, ref MouseReading reading, List<string> dropped);
}

/// <summary>
/// The mouse as a tool uses it (the level editor pans and zooms with it): the wheel, the middle button and the pointer,
/// read at the start of every frame, and the files dropped on the window during it. A host without a mouse reads
/// nothing.
/// </summary>
public sealed class Mouse : IFrameService
{
    private readonly List<string> _dropped = new();
    private MouseReading _reading;

    public Mouse(IMouseSource? source = null) => Source = source;

    public IMouseSource? Source { get; set; }

    public float Wheel => _reading.Wheel;
    public bool MiddleDown => _reading.MiddleDown;
    public Vector2 Position => _reading.Position;
    /// <summary>Full paths of the files dropped on the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    /// <summary>The mouse of <paramref name="runtime"/>, installed with <paramref name="source"/> on first use.</summary>
    public static Mouse Install(Runtime runtime, IMouseSource? source)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<Mouse>() is { } mouse)
        {
            if (source is not null) mouse.Source = source;
            return mouse;
        }
        mouse = new Mouse(source);
        runtime.SetService(mouse);
        runtime.AddFrameService(mouse);
        return mouse;
    }

    public void BeginFrame(Runtime runtime)
    {
        _dropped.Clear();
        var last = _reading.Position;
        _reading = new MouseReading { Position = last };
        Source?.Sample(runtime, ref _reading, _dropped);
    }
}

/// <summary>Mouse moves a test queues: each step is seen in one frame, in order.</summary>
public sealed class ScriptedMouse : IMouseSource
{
    private readonly Queue<(MouseReading Reading, string? Dropped)> _steps = new();
    private MouseReading _held;

    /// <summary>Turns the wheel by <paramref name="notches"/> with the pointer at <paramref name="at"/>.</summary>
    public ScriptedMouse Scroll(float notches, Vector2 at) => Step(new MouseReading { Wheel = notches, Position = at, MiddleDown = _held.MiddleDown });

    /// <summary>Puts the pointer at <paramref name="at"/> with the middle button down or up.</summary>
    public ScriptedMouse Middle(bool down, Vector2 at) => Step(new MouseReading { Position = at, MiddleDown = down });

    /// <summary>Drops the file at <paramref name="path"/> on the window.</summary>
    public ScriptedMouse Drop(string path)
    {
        _steps.Enqueue((_held with { Wheel = 0 }, path));
        return this;
    }

    public bool IsIdle => _steps.Count == 0;

    private ScriptedMouse Step(MouseReading reading)
    {
        _steps.Enqueue((reading, null));
        _held = reading with { Wheel = 0 };
        return this;
    }

    public void Sample(Runtime runtime, ref MouseReading reading, List<string> dropped)
    {
        if (_steps.TryDequeue(out var step))
        {
            reading = step.Reading;
            if (step.Dropped is not null) dropped.Add(step.Dropped);
        }
        else reading = _held;
    }
}

/// <summary>The desktop's clipboard of text; a host without one keeps the text in memory.</summary>
public interface IClipboard
{
    string? Text { get; set; }
}

/// <summary>A clipboard for hosts without a desktop: what was set is what is read.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
}
