namespace Client;

/// <summary>The cannon fires.</summary>
public struct FireCanonEvent { }
