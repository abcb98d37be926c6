namespace Client;

/// <summary>An enemy was hit.</summary>
public struct RagdollHitSoundEvent { }
