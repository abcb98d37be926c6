namespace Client;

/// <summary>The barrel goes off.</summary>
public struct ExplosionEvent { }
