using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The window's mouse wheel, middle button and pointer (in the play area's pixels), and files dropped on it;
/// nothing while the window is not focused.</summary>
public sealed class DesktopMouse(DesktopWindow window) : IMouseSource
{
    public void Sample(Runtime runtime, ref MouseReading reading, List<string> dropped)
    {
        if (!window.Begun) return;
        if (Raylib.IsFileDropped()) dropped.AddRange(Raylib.GetDroppedFiles());
        if (!Raylib.IsWindowFocused()) return;
        reading.Wheel = Raylib.GetMouseWheelMove();
        reading.MiddleDown = Raylib.IsMouseButtonDown(MouseButton.Middle);
        reading.Position = window.PlayArea.ToScreen(Raylib.GetMousePosition());
    }
}

/// <summary>The desktop's clipboard through the window (X11 selections on Linux): only while the window is open.</summary>
public sealed class DesktopClipboard(DesktopWindow window) : IClipboard
{
    public string? Text
    {
        get => window.Begun ? Raylib.GetClipboardText_() : null;
        set
        {
            if (window.Begun) Raylib.SetClipboardText(value ?? "");
        }
    }
}
