namespace Client;

/// <summary>Keeps the level entity alive while its flow events come and go.</summary>
public struct LevelComponent { }
