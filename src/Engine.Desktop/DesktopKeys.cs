using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads the game's keys from the window's keyboard. Presses come from the window's queue of pressed keys,
/// so a tap that goes down and up within one frame still counts.</summary>
public sealed class DesktopKeys : IKeySource
{
    public void Sample(Runtime runtime, List<Key> pressed)
    {
        if (!Raylib.IsWindowReady()) return;
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            Key? key = k switch
            {
                KeyboardKey.Escape => Key.Escape,
                KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
                KeyboardKey.Space => Key.Space,
                KeyboardKey.R => Key.R,
                _ => null,
            };
            if (key is { } known && !pressed.Contains(known)) pressed.Add(known);
        }
    }
}
