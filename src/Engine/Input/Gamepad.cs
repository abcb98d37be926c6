using System.Numerics;

namespace Engine.Input;

/// <summary>The buttons of a gamepad, by where they sit on a common pad (A is the bottom face button).</summary>
[Flags]
public enum PadButton
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    X = 1 << 2,
    Y = 1 << 3,
    Start = 1 << 4,
    Select = 1 << 5,
    Up = 1 << 6,
    Down = 1 << 7,
    Left = 1 << 8,
    Right = 1 << 9,
}

/// <summary>One reading of the gamepad: the left stick (each axis -1 to 1, y down) and the buttons held.</summary>
public readonly record struct PadState(Vector2 Stick, PadButton Held);

/// <summary>Where the gamepad is read from: the first pad plugged in, or a script.</summary>
public interface IPadSource
{
    /// <summary>The pad as it is now; <c>default</c> when there is none.</summary>
    PadState Read(Runtime runtime);
}

/// <summary>
/// A gamepad as the game's keys and finger, laid over the keyboard and the mouse. The left stick moves a cursor over the
/// screen; holding A puts a finger down at it, so holding A while steering draws a line and letting go rides it. The
/// d-pad and the other buttons press keys as the runtime's <see cref="Bindings"/> say (by default B back, Y restart,
/// Select mute; Start always pauses, X is Tab). Once the d-pad has been used the cursor steps aside and A is Enter,
/// pressing the focused button; moving the stick brings the cursor back.
/// </summary>
public sealed class PadControl : IKeySource, ITouchSource
{
    /// <summary>The finger the pad's cursor puts down; far from the mouse's and a touch screen's.</summary>
    public const int FingerId = 0x7AD;
    const float DeadZone = 0.2f;
    /// <summary>Screen heights a second at full tilt.</summary>
    const float CursorSpeed = 0.9f;

    private readonly IPadSource _pad;
    private readonly IKeySource? _keys;
    private readonly ITouchSource? _touch;
    private PadState _now, _before;
    private int _readFrame = -1;
    private bool _cursorShown;
    private bool _fingerDown;

    public PadControl(IPadSource pad, ITouchSource? touch, IKeySource? keys)
    {
        _pad = pad;
        _touch = touch;
        _keys = keys;
    }

    private static readonly Bindings Defaults = new();
    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    /// <summary>Whether the pad's cursor has its finger down (A held).</summary>
    public bool FingerDown => _fingerDown;

    /// <summary>Where the pad's cursor is, in the game's screen pixels; null while it is not in use.</summary>
    public Vector2? Cursor => _cursorShown ? _cursor : null;

    private Vector2 _cursor = new(-1, -1);

    /// <summary>The keyboard's typed text, as it comes (the pad types nothing).</summary>
    public void SampleText(Runtime runtime, System.Text.StringBuilder typed) => _keys?.SampleText(runtime, typed);

    public void Sample(Runtime runtime, List<Key> pressed)
    {
        _keys?.Sample(runtime, pressed);
        Poll(runtime);
        var bindings = runtime.GetService<Bindings>() ?? Defaults;
        var press = PressButton(runtime);
        foreach (var button in Buttons)
        {
            if (!Went(button, down: true)) continue;
            // A controls screen waiting for a button takes this one; it presses nothing.
            if (bindings.Offer(button)) continue;
            Key? key = button == press ? (_cursorShown ? null : Key.Enter)
                : button == PadButton.Start ? Key.Escape
                : bindings.KeyFor(button) ?? (button == PadButton.X ? Key.Tab : null);
            if (key is Key.Up or Key.Down or Key.Left or Key.Right) Aside();
            if (key is { } k && !pressed.Contains(k)) pressed.Add(k);
        }
    }

    // The button bound to the press key draws and presses.
    private static PadButton PressButton(Runtime runtime) => (runtime.GetService<Bindings>() ?? Defaults).PadOf(Key.Enter);

    public void Sample(Runtime runtime, List<Contact> contacts)
    {
        _touch?.Sample(runtime, contacts);
        Poll(runtime);
        // The finger stays down only while the button is held and the cursor shown; d-pad use lifts it.
        var press = PressButton(runtime);
        _fingerDown = _cursorShown && (_now.Held & press) != 0 && (_fingerDown || Went(press, down: true));
        if (_fingerDown) contacts.Add(new Contact(FingerId, _cursor));
    }

    // Once a frame, whichever of the two readers asks first.
    private void Poll(Runtime runtime)
    {
        if (_readFrame == runtime.Time.FrameCount) return;
        _readFrame = runtime.Time.FrameCount;
        _before = _now;
        _now = _pad.Read(runtime);
        var screen = new Vector2(runtime.Screen.Width, runtime.Screen.Height);
        if (_cursor.X < 0) _cursor = screen / 2;
        var stick = _now.Stick;
        float tilt = stick.Length();
        if (tilt <= DeadZone) return;
        _cursorShown = true;
        // Gentle near the centre for fine steering, quick at full tilt.
        float speed = CursorSpeed * screen.Y * MathF.Pow((Math.Min(tilt, 1) - DeadZone) / (1 - DeadZone), 2);
        _cursor = Vector2.Clamp(_cursor + stick / tilt * speed * runtime.Time.UnscaledDeltaTime, Vector2.Zero, screen - Vector2.One);
    }

    private void Aside()
    {
        _cursorShown = false;
        _fingerDown = false;
    }

    private bool Went(PadButton button, bool down) =>
        ((_now.Held & button) != 0) == down && ((_before.Held & button) != 0) != down;
}

/// <summary>A gamepad played from a script: each step holds a stick and buttons for some frames.</summary>
public sealed class ScriptedPad : IPadSource
{
    private readonly Queue<(PadState State, int Frames)> _steps = new();
    private (PadState State, int Left) _current;

    public ScriptedPad Hold(PadState state, int frames)
    {
        _steps.Enqueue((state, frames));
        return this;
    }

    public bool IsDone => _steps.Count == 0 && _current.Left <= 0;

    public PadState Read(Runtime runtime)
    {
        if (_current.Left <= 0)
        {
            if (!_steps.TryDequeue(out var next)) return default;
            _current = (next.State, next.Frames);
        }
        _current.Left--;
        return _current.State;
    }

    /// <summary>A script's text: steps separated by ';', each "FRAMES [x,y] [BUTTON+BUTTON]" (the stick and buttons
    /// held that many frames), for example "60 0,0; 30 0.6,-0.4 A; 10 0,0". Null when the text is no script.</summary>
    public static ScriptedPad? Parse(string text)
    {
        var pad = new ScriptedPad();
        foreach (var raw in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames is < 1 or > 100_000) return null;
            var stick = Vector2.Zero;
            var held = PadButton.None;
            foreach (var part in parts.Skip(1))
            {
                if (part.Contains(','))
                {
                    var xy = part.Split(',');
                    if (xy.Length != 2 || !float.TryParse(xy[0], System.Globalization.CultureInfo.InvariantCulture, out float x) ||
                        !float.TryParse(xy[1], System.Globalization.CultureInfo.InvariantCulture, out float y) || MathF.Abs(x) > 1 || MathF.Abs(y) > 1) return null;
                    stick = new Vector2(x, y);
                    continue;
                }
                foreach (var name in part.Split('+'))
                {
                    if (!Enum.TryParse<PadButton>(name, ignoreCase: true, out var b) || b == PadButton.None || !Enum.IsDefined(b)) return null;
                    held |= b;
                }
            }
            pad.Hold(new PadState(stick, held), frames);
        }
        return pad.IsDone ? null : pad;
    }
}
