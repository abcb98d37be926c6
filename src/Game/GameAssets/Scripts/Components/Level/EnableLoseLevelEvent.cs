namespace Client;

/// <summary>Asks for a loss; AnInstantLose shows the lose panel without the one-second wait.</summary>
[ConsumedBy(typeof(EnableLoseSystem))]
public struct EnableLoseLevelEvent
{
    public bool AnInstantLose;
}
