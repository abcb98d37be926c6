using System.Numerics;

namespace Client;

/// <summary>One step of a watched replay's line for the drawing system: a world point to append, or a lift. Each on
/// a fresh entity, in the order they were drawn.</summary>
public struct ReplayStepEvent
{
    public bool Lift;
    public Vector3 Point;
}
