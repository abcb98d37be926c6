using System.Numerics;

namespace Engine.Input;

/// <summary>Where a touch is in its life during the current frame.</summary>
public enum TouchPhase { None, Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger in the current frame. Positions are screen pixels, origin top-left, y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase)
{
    public bool IsActive => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

/// <summary>A finger on the surface as a device reports it this frame, before phases are worked out.</summary>
public readonly record struct Contact(int Id, Vector2 Position, bool Canceled = false);

/// <summary>Something that reports the fingers (or the mouse as a finger) once per frame.</summary>
public interface ITouchSource
{
    /// <summary>Adds every contact present this frame to <paramref name="contacts"/>.</summary>
    void Sample(Runtime runtime, List<Contact> contacts);
}
