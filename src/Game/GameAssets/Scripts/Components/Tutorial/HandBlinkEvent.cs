namespace Client;

/// <summary>Keeps the hint hand moving while present.</summary>
[ConsumedBy(typeof(TutorialSystem))]
public struct HandBlinkEvent { }
