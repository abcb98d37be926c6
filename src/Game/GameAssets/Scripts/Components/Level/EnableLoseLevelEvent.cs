namespace Client;

/// <summary>Asks for a loss; AnInstantLose shows the lose panel without the one-second wait.</summary>
public struct EnableLoseLevelEvent
{
    public bool AnInstantLose;
}
