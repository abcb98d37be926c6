namespace Client;

/// <summary>The platform rides along the line while this is present.</summary>
public struct MovePlatformComponent { }
