namespace Client;

/// <summary>The level is won.</summary>
public struct WinSoundEvent { }
