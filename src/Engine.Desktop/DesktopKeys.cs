using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads the game's keys from the window's keyboard.</summary>
public sealed class DesktopKeys : IKeySource
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.R, Key.R),
    ];

    public void Sample(Runtime runtime, List<Key> pressed)
    {
        if (!Raylib.IsWindowReady()) return;
        foreach (var (raylib, key) in Keys)
            if (Raylib.IsKeyPressed(raylib) && !pressed.Contains(key)) pressed.Add(key);
    }
}
