namespace Client;

/// <summary>Release the character from the platform this frame.</summary>
public struct PlayerOutFromPlatformEvent { }
