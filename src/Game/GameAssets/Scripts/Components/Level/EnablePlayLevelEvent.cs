namespace Client;

/// <summary>Asks for play to start; the line is finished.</summary>
public struct EnablePlayLevelEvent { }
