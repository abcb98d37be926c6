namespace Client;

/// <summary>Drawing is over for this level.</summary>
public struct LockDrawComponent { }
