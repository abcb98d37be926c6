namespace Client;

/// <summary>Asks for the before-start state; put on the level entity when it is made.</summary>
[ConsumedBy(typeof(EnableBeforeStartLevelSystem))]
public struct EnableBeforeStartLevelEvent { }
