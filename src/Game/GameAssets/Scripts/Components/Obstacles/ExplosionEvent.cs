namespace Client;

/// <summary>The barrel goes off.</summary>
[ConsumedBy(typeof(ExplosionSystem))]
public struct ExplosionEvent { }
