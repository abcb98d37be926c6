using Engine.Content;
using Engine.Scenes;

namespace Client;

/// <summary>Parent of the floating limb-loss notices; the level starts with five inactive copies of the template.</summary>
public class NotificationMB : Behaviour
{
    public Template notificationTemplate = null!;
}
