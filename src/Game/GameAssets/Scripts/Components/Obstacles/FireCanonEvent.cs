namespace Client;

/// <summary>The cannon fires.</summary>
[ConsumedBy(typeof(FireCanonSystem))]
public struct FireCanonEvent { }
