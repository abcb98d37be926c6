namespace Client;

/// <summary>What the first touch did this frame.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Ended = 2,
    Stationary = 3,
}
