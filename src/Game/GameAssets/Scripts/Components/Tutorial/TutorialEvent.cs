namespace Client;

/// <summary>Take the tutorial's next step.</summary>
[ConsumedBy(typeof(TutorialSystem))]
public struct TutorialEvent { }
