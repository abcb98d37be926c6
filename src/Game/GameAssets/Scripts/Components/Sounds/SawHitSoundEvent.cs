namespace Client;

/// <summary>A bone touched a saw.</summary>
public struct SawHitSoundEvent { }
