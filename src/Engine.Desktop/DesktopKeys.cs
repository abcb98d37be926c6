using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Reads the game's keys from the window's keyboard. Presses come from the window's queue of pressed keys, so a tap
/// that goes down and up within one frame still counts. The window reads the queue first each frame (for its own
/// keys, F11) and hands the rest on through <see cref="PressedKeys"/>. The keys a player may move (back, press,
/// restart, mute, the arrows) follow the runtime's <see cref="Bindings"/> when it has them.
/// </summary>
public sealed class DesktopKeys(DesktopWindow window) : IKeySource
{
    private readonly PressedKeys _queue = window.Keys;

    public void Sample(Runtime runtime, List<Key> pressed)
    {
        if (!window.Begun) return;
        _queue.Drain();
        // A chord tapped within one frame is up again by now: a modifier counts when held or pressed just before.
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var bindings = runtime.GetService<Bindings>();
        foreach (var k in _queue.Pressed)
        {
            ctrl |= k is KeyboardKey.LeftControl or KeyboardKey.RightControl;
            shift |= k is KeyboardKey.LeftShift or KeyboardKey.RightShift;
            if (Modifier(k)) continue;
            if (bindings is not null && !ctrl)
            {
                string name = k.ToString();
                // A controls screen waiting for a key takes this one; it presses nothing.
                if (bindings.Offer(name)) continue;
                if (bindings.KeyFor(name) is { } bound)
                {
                    if (!pressed.Contains(bound)) pressed.Add(bound);
                    continue;
                }
                // A key moved elsewhere presses nothing of its old meaning.
                if (Movable(k)) { if (!pressed.Contains(Key.Other)) pressed.Add(Key.Other); continue; }
            }
            Key? key = k switch
            {
                KeyboardKey.Z when ctrl => shift ? Key.Redo : Key.Undo,
                KeyboardKey.Y when ctrl => Key.Redo,
                KeyboardKey.Delete or KeyboardKey.Backspace => Key.Delete,
                KeyboardKey.G when !ctrl => Key.G,
                KeyboardKey.C when ctrl => Key.Copy,
                KeyboardKey.V when ctrl => Key.Paste,
                KeyboardKey.D when ctrl => Key.Duplicate,
                KeyboardKey.Equal or KeyboardKey.KpAdd => Key.ZoomIn,
                KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.ZoomOut,
                KeyboardKey.Home => Key.Home,
                KeyboardKey.Escape => Key.Escape,
                KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
                KeyboardKey.Space => Key.Space,
                KeyboardKey.R => Key.R,
                KeyboardKey.Left => Key.Left,
                KeyboardKey.Right => Key.Right,
                KeyboardKey.Up => Key.Up,
                KeyboardKey.Down => Key.Down,
                KeyboardKey.Tab => shift ? Key.BackTab : Key.Tab,
                KeyboardKey.M when !ctrl => Key.M,
                _ => Key.Other,
            };
            if (key is { } known && !pressed.Contains(known)) pressed.Add(known);
        }
        _queue.Pressed.Clear();
    }

    public void SampleText(Runtime runtime, System.Text.StringBuilder typed)
    {
        if (!window.Begun) return;
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(c) && !System.Text.Rune.IsControl(new System.Text.Rune(c))) typed.Append(new System.Text.Rune(c).ToString());
    }

    // Modifiers alone are no press; Alt+Enter is the window's.
    private static bool Modifier(KeyboardKey k) => k is KeyboardKey.LeftShift or KeyboardKey.RightShift or KeyboardKey.LeftControl
        or KeyboardKey.RightControl or KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftSuper or KeyboardKey.RightSuper;

    // The keys whose meaning the bindings own by default (Space and the keypad's Enter keep pressing, as second keys).
    private static bool Movable(KeyboardKey k) => k is KeyboardKey.Escape or KeyboardKey.Enter or KeyboardKey.R or KeyboardKey.M
        or KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.Left or KeyboardKey.Right;
}

/// <summary>The keys pressed since they were last read, taken from the window's queue once and shared by its readers.</summary>
public sealed class PressedKeys
{
    public List<KeyboardKey> Pressed { get; } = new();

    /// <summary>Moves every key waiting in the window's queue into <see cref="Pressed"/>.</summary>
    public void Drain()
    {
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) Pressed.Add(k);
    }

    /// <summary>Takes one press of <paramref name="key"/> out of the queue; false when there was none.</summary>
    public bool Take(KeyboardKey key)
    {
        Drain();
        return Pressed.Remove(key);
    }
}
