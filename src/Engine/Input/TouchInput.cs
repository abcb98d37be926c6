using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The touch screen as the game sees it: reads its source at the start of every frame and gives each finger a
/// phase (began, moved, stationary, ended, cancelled). A finger that lifts is reported once as ended, then gone.
/// The first touch in the list is the earliest finger still down.
/// </summary>
public sealed class TouchInput : IFrameService
{
    private readonly List<Contact> _contacts = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _previous = new();

    public TouchInput(ITouchSource? source = null) => Source = source;

    /// <summary>The device or script feeding the touches; none gives no touches.</summary>
    public ITouchSource? Source { get; set; }

    /// <summary>Switched on by the game before it reads touches; kept for parity with touch-screen platforms.</summary>
    public bool ExtendedTouchEnabled { get; set; }
    /// <summary>Lets a mouse act as a finger (sources that read a mouse honour it).</summary>
    public bool TouchSimulationEnabled { get; set; } = true;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;

    /// <summary>Touches that are down (began, moved or stationary) this frame.</summary>
    public int ActiveTouchCount
    {
        get
        {
            int n = 0;
            foreach (var t in _touches) if (t.IsActive) n++;
            return n;
        }
    }

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The first touch of the frame (active or just ended); false when there is none.</summary>
    public bool TryGetFirstTouch(out Touch touch)
    {
        touch = _touches.Count > 0 ? _touches[0] : default;
        return _touches.Count > 0;
    }

    /// <summary>Last known pointer position in screen pixels (for hovering).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Installs the input service on <paramref name="runtime"/> so it is read every frame.</summary>
    public static TouchInput Install(Runtime runtime, ITouchSource? source)
    {
        var input = new TouchInput(source);
        runtime.SetService(input);
        runtime.AddFrameService(input);
        return input;
    }

    void IFrameService.BeginFrame(Runtime runtime) => Update(runtime);

    /// <summary>Reads the source and works out this frame's phases.</summary>
    public void Update(Runtime runtime)
    {
        _contacts.Clear();
        Source?.Sample(runtime, _contacts);
        _previous.Clear();
        _previous.AddRange(_touches);
        _touches.Clear();

        // Fingers already known keep their order; ended ones are reported once more.
        foreach (var old in _previous)
        {
            if (!old.IsActive) continue;
            int i = IndexOf(old.FingerId);
            if (i < 0) { _touches.Add(old with { Delta = Vector2.Zero, Phase = TouchPhase.Ended }); continue; }
            var c = _contacts[i];
            var delta = c.Position - old.Position;
            var phase = c.Canceled ? TouchPhase.Canceled : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(c.Id, c.Position, delta, phase));
        }
        foreach (var c in _contacts)
        {
            if (c.Canceled || Known(c.Id)) continue;
            _touches.Add(new Touch(c.Id, c.Position, Vector2.Zero, TouchPhase.Began));
        }
        if (_touches.Count > 0) PointerPosition = _touches[0].Position;
        else if (_contacts.Count > 0) PointerPosition = _contacts[0].Position;
    }

    /// <summary>Sets where the pointer hovers when no finger is down (a mouse moving over the window).</summary>
    public void SetHoverPosition(Vector2 position)
    {
        if (_touches.Count == 0) PointerPosition = position;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _contacts.Count; i++) if (_contacts[i].Id == id) return i;
        return -1;
    }

    private bool Known(int id)
    {
        foreach (var t in _touches) if (t.FingerId == id) return true;
        return false;
    }
}
