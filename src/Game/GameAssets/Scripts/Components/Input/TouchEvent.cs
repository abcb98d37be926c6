using System.Numerics;

namespace Client;

/// <summary>The first touch of this frame; TouchPosition is in screen pixels with z = 0.</summary>
public struct TouchEvent
{
    public TouchPhase Phase;
    public Vector3 TouchPosition;
}
