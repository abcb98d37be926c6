namespace Client;

/// <summary>Asks for the win or lose panel; AnInstantLose comes from the loss that caused it.</summary>
public struct EndGamePanelEvent
{
    public bool Win;
    public bool AnInstantLose;
}
