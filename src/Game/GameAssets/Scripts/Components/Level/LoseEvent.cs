namespace Client;

/// <summary>The lose panel is up.</summary>
public struct LoseEvent { }
