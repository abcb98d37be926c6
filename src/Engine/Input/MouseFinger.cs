namespace Engine.Input;

/// <summary>
/// The mouse as one finger per press. Each frame gets the polled button state plus any button edges the platform
/// reported since the last frame, so a click that goes down and up between two frames still shows for one frame
/// (began, then ended), and a release and new press within one frame ends one finger and starts the next.
/// </summary>
public sealed class MouseFinger
{
    private int _id;
    private bool _active, _edgeHeld;

    /// <summary>
    /// The finger's id this frame, or none when the button is up. <paramref name="edges"/> are the edges since the last
    /// frame, oldest first (true = press); a press counts only when <paramref name="acceptPress"/> (the window has focus
    /// and the pointer is over it), a release always does.
    /// </summary>
    public int? Update(bool polledDown, IReadOnlyList<bool> edges, bool acceptPress)
    {
        bool pressed = false, released = false, restart = false;
        foreach (bool press in edges)
        {
            if (!press)
            {
                _edgeHeld = false;
                released = true;
                continue;
            }
            if (!acceptPress) continue;
            if (released && (_active || pressed)) restart = true;
            pressed = true;
            _edgeHeld = true;
        }
        if (restart) _active = false;
        // Either view of the button may lag the other by a frame; the finger lifts when both say it is up.
        bool held = polledDown || _edgeHeld;
        if (!held && !pressed)
        {
            _active = false;
            return null;
        }
        if (!_active) _id--;
        _active = held;
        return _id;
    }
}
