namespace Client;

/// <summary>Keeps the hint hand moving while present.</summary>
public struct HandBlinkEvent { }
