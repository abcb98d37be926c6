namespace Client;

/// <summary>The character has left the platform; the fall-off countdown runs.</summary>
public struct PlayerOutPlatformComponent { }
