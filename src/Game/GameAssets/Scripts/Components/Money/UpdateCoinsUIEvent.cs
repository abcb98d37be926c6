namespace Client;

/// <summary>Refreshes the coin counter.</summary>
public struct UpdateCoinsUIEvent { }
