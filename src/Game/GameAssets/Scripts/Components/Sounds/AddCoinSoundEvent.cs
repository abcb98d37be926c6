namespace Client;

/// <summary>A coin was picked up.</summary>
public struct AddCoinSoundEvent { }
