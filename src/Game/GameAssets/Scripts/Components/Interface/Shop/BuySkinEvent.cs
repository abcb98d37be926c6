namespace Client;

/// <summary>Buys the skin the player picked.</summary>
public struct BuySkinEvent { }
