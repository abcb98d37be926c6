namespace Client;

/// <summary>A barrel exploded.</summary>
public struct BarrelSoundsEvent { }
