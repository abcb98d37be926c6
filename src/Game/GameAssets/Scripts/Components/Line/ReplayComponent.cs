namespace Client;

/// <summary>
/// The level's ride as replays see it, on an entity of its own: the level's random seed and its frame count, and either
/// the ride being written down (to be kept if it wins) or the replay being watched.
/// </summary>
public struct ReplayComponent
{
    public int Seed;
    /// <summary>Level frames so far: the frames that advanced game time, the first one counted 1.</summary>
    public int Frame;
    /// <summary>The ride being written down; none when this ride is not kept (a replay, a level tried from the editor).</summary>
    public Replay? Recording;
    public LevelOrigin? Origin;
    /// <summary>What the shelf held for this level as it started.</summary>
    public KeptRide Kept;
    /// <summary>The replay being watched; none in a ride the player plays.</summary>
    public ReplayWatch? Watching;
    /// <summary>The next point and lift of the watched replay to hand to the drawing system.</summary>
    public int NextPoint;
    public int NextLift;
    /// <summary>The win card this visit of the level shows at once, back from a replay.</summary>
    public WinCardReturn? WinCard;
}
