namespace Client;

/// <summary>Asks for a win; a bone touched the finish.</summary>
[ConsumedBy(typeof(EnableWinSystem))]
public struct EnableWinLevelEvent { }
