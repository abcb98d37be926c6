namespace Client;

/// <summary>The enemy was hit for the first time.</summary>
public struct RagdollHitEvent { }
