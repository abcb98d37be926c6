namespace Client;

/// <summary>A bone touched a spike.</summary>
public struct SharpHitSoundEvent { }
