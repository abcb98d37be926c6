namespace Client;

/// <summary>Take the tutorial's next step.</summary>
public struct TutorialEvent { }
