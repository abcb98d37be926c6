namespace Client;

/// <summary>Asks for play to start; the line is finished.</summary>
[ConsumedBy(typeof(EnablePlayLevelSystem))]
public struct EnablePlayLevelEvent { }
