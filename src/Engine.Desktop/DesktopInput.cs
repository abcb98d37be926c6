using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reads real touch points where the device has them, otherwise the left mouse button as a finger.</summary>
public sealed class DesktopInput : ITouchSource
{
    public void Sample(Runtime runtime, List<Contact> contacts)
    {
        if (!Raylib.IsWindowReady()) return;
        var input = runtime.GetService<TouchInput>();
        int count = Raylib.GetTouchPointCount();
        if (count > 0)
        {
            for (int i = 0; i < count; i++) contacts.Add(new Contact(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
            return;
        }
        var mouse = Raylib.GetMousePosition();
        input?.SetHoverPosition(mouse);
        if ((input?.TouchSimulationEnabled ?? true) && Raylib.IsMouseButtonDown(MouseButton.Left))
            contacts.Add(new Contact(-1, mouse));
    }
}
