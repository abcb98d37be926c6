namespace Client;

/// <summary>Asks for a win; a bone touched the finish.</summary>
public struct EnableWinLevelEvent { }
