namespace Client;

/// <summary>The character lost a limb.</summary>
public struct PlayerCrySoundEvent { }
