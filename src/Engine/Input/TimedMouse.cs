using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The mouse as one finger, read for each game frame as it was at that frame's moment: the pointer's place between the
/// samples around it and the button's edges up to then, with <see cref="MouseFinger"/>'s rules (a click between two
/// frames still counts). A stroke drawn at one speed so gives the same points at any picture rate, and a burst of
/// frames after a stall gets the stroke as it went rather than one place for them all.
/// </summary>
public sealed class TimedMouse(PointerHistory history)
{
    private readonly MouseFinger _finger = new();
    private readonly List<bool> _edges = new(16);

    /// <summary>
    /// The mouse at <paramref name="moment"/>: the finger's id (none while the button is up) and where the pointer was,
    /// measured from <paramref name="origin"/> (the window's corner, in the history's pixels). A press counts only
    /// while <paramref name="focused"/> and over the window's <paramref name="size"/>. False while nothing is known.
    /// </summary>
    public bool Read(long moment, Vector2 origin, Vector2 size, bool focused, out int? finger, out Vector2 position)
    {
        finger = null;
        if (!history.At(moment, out var at, out bool down))
        {
            position = default;
            return false;
        }
        position = at - origin;
        _edges.Clear();
        history.TakeEdges(moment, _edges);
        bool over = focused && position.X >= 0 && position.Y >= 0 && position.X < size.X && position.Y < size.Y;
        finger = _finger.Update(down, _edges, over);
        return true;
    }
}
