/*
 * Builds one row of two buttons per movable key and keeps the labels in step with the shared key
 * bindings. Open fetches the bindings, builds the rows on its first call and draws them; a click
 * on a row then starts a capture in the bindings. The capture's result is noticed by polling:
 * OnFrame compares the bindings' Version with the last one drawn, redraws when they differ and
 * saves once no capture is running. Open has to come before any row or DEFAULTS is used, since it
 * sets the bindings.
 */
using System.Numerics;
using Engine.Content;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// The controls screen: each key a player may move, with its key and its gamepad button. Pressing a key's button
/// waits for the next key pressed (a gamepad's for the next button) and binds it there; a key already in use swaps
/// places. DEFAULTS puts them all back; every change is written to "controls.json" at once. Escape or back leaves
/// (while waiting, Escape only stops the wait).
/// </summary>
public class ControlsScreen : Behaviour
{
    public UiFrame Contents = null!;
    public Template Row = null!;
    public UiButton BackButton = null!;
    public UiButton DefaultsButton = null!;
    public UiText? Hint;
    public float RowPitch = 132;

    /// <summary>
    /// Fill looks up every key of Bindings.Movable here, so a movable key without an entry throws
    /// when the screen first opens.
    /// </summary>
    static readonly Dictionary<Key, string> Names = new()
    {
        [Key.Escape] = "Back / pause", [Key.Enter] = "Press", [Key.R] = "Restart", [Key.M] = "Mute",
        [Key.Up] = "Focus up", [Key.Down] = "Focus down", [Key.Left] = "Focus left", [Key.Right] = "Focus right",
    };

    readonly List<(Key Key, UiText KeyLabel, UiText PadLabel)> _rows = new();
    readonly KeyFocus _focus = new();
    Bindings _bindings = null!;
    /// <summary>
    /// The bindings' Version the labels were last drawn from; -1 means nothing drawn yet, which
    /// OnFrame does not take for a change to save.
    /// </summary>
    int _shown = -1;
    int _openedFrame = -1;

    public event Action? Closed;

    public bool IsOpen => Node.ActiveSelf;

    protected override void OnCreated()
    {
        BackButton.AddListener(Close);
        DefaultsButton.AddListener(Defaults);
    }

    public void Open()
    {
        _bindings = Controls.Of(Engine);
        Node.SetActive(true);
        _openedFrame = Time.FrameCount;
        if (_rows.Count == 0) Fill();
        _shown = -1;
        Refresh();
    }

    public void Close()
    {
        // A capture left running would bind the next key pressed after the screen is gone. The
        // bindings are null if Close comes before the first Open.
        _bindings?.CancelCapture();
        _focus.Clear();
        Node.SetActive(false);
        // Raised last, so listeners already find IsOpen false.
        Closed?.Invoke();
    }

    void Defaults()
    {
        // The labels are left to OnFrame, which redraws them when it sees a new Version.
        _bindings.Reset();
        Controls.Save(Engine, _bindings);
    }

    void Fill()
    {
        float y = 0;
        foreach (var key in Bindings.Movable)
        {
            var row = Engine.Instantiate(Row, Contents.Transform);
            row.Name = "Row" + key;
            // Rows are stacked by RowPitch: at 132 the third one sits at y = -264.
            row.GetComponent<UiFrame>()!.AnchoredPosition = new Vector2(0, -y);
            y += RowPitch;
            row.Find("Name")!.GetComponent<UiText>()!.Text = Names[key];
            var keyButton = row.Find("KeyButton")!;
            var padButton = row.Find("PadButton")!;
            var k = key;
            keyButton.GetComponent<UiButton>()!.AddListener(() => Ask(k, pad: false));
            padButton.GetComponent<UiButton>()!.AddListener(() => Ask(k, pad: true));
            _rows.Add((key, keyButton.Find("Label")!.GetComponent<UiText>()!, padButton.Find("Label")!.GetComponent<UiText>()!));
        }
    }

    void Ask(Key key, bool pad)
    {
        _bindings.Capture(key, pad);
        // Shows PRESS... at once and marks the current Version as drawn.
        Refresh();
    }

    protected override void OnFrame()
    {
        if (_bindings is null) return;
        if (_bindings.Version != _shown)
        {
            // Worked out before Refresh, which overwrites _shown. A new Version during a capture
            // is only drawn, not saved.
            bool changed = _shown >= 0 && _bindings.Capturing is null;
            Refresh();
            if (changed) Controls.Save(Engine, _bindings);
        }
        // The press that opened the screen could otherwise also click or close it in the same
        // frame, and during a capture the keys belong to the bindings.
        if (Engine.GetService<Keyboard>() is not { } keys || _openedFrame == Time.FrameCount || _bindings.Capturing is not null) return;
        _focus.Over(Node);
        // The keys start on the first row's key, not on the back arrow.
        var first = _rows.Count > 0 ? _rows[0].KeyLabel.Node.Parent?.GetComponent<UiButton>() : null;
        if (keys.WasPressed(Key.Escape)) Close();
        else if (keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space)) _focus.Live?.Click();
        else _focus.Walk(keys, first);
    }

    void Refresh()
    {
        _shown = _bindings.Version;
        foreach (var (key, keyLabel, padLabel) in _rows)
        {
            bool waiting = _bindings.Capturing == key;
            // Only the side being captured asks for a press; the row's other label keeps its
            // binding.
            keyLabel.Text = waiting && !_bindings.CapturingPad ? "PRESS..." : KeyName(_bindings.KeyOf(key));
            padLabel.Text = waiting && _bindings.CapturingPad ? "PRESS..." : PadName(_bindings.PadOf(key));
        }
        if (Hint is not null)
            Hint.Text = _bindings.Capturing is null
                ? "Pick a key or a button to change it."
                : _bindings.CapturingPad ? "Press a gamepad button (Start: keep it)." : "Press a key (Escape: keep it).";
    }

    /// <summary>A key as the screen shows it: short and in capitals.</summary>
    public static string KeyName(string key) => key switch
    {
        "Escape" => "ESC",
        "Enter" => "ENTER",
        "KpEnter" => "PAD ENTER",
        "Backspace" => "BACKSP",
        "PageUp" => "PG UP",
        "PageDown" => "PG DN",
        _ when key.StartsWith("Kp", StringComparison.Ordinal) => "PAD " + key[2..].ToUpperInvariant(),
        _ when key.StartsWith("Left", StringComparison.Ordinal) && key.Length > 4 => "L " + key[4..].ToUpperInvariant(),
        _ when key.StartsWith("Right", StringComparison.Ordinal) && key.Length > 5 => "R " + key[5..].ToUpperInvariant(),
        _ => key.ToUpperInvariant(),
    };

    /// <summary>
    /// A key with no gamepad button gets an empty label; buttons outside the D-pad show their enum
    /// name in capitals.
    /// </summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.Up => "D-PAD UP",
        PadButton.Down => "D-PAD DN",
        PadButton.Left => "D-PAD L",
        PadButton.Right => "D-PAD R",
        PadButton.None => "",
        _ => button.ToString().ToUpperInvariant(),
    };
}
