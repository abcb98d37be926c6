namespace Client;

/// <summary>Asks for the win or lose panel; AnInstantLose comes from the loss that caused it.</summary>
[ConsumedBy(typeof(EndGamePanelsSystem))]
public struct EndGamePanelEvent
{
    public bool Win;
    public bool AnInstantLose;
}
