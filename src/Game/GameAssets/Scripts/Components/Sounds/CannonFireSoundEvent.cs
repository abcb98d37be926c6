namespace Client;

/// <summary>A cannon fired.</summary>
public struct CannonFireSoundEvent { }
