using System.Numerics;

namespace Client;

/// <summary>Shows a floating notice where a limb was lost.</summary>
public struct NotificationEvent
{
    public Vector3 position;
}
