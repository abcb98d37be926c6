namespace Client;

/// <summary>The level is lost.</summary>
public struct LoseSoundEvent { }
