namespace Client;

/// <summary>The win panel is up: bank the coins and celebrate.</summary>
public struct WinEvent { }
