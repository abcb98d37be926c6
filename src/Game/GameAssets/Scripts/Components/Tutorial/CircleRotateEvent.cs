namespace Client;

/// <summary>Keeps the hint circle turning while present.</summary>
[ConsumedBy(typeof(TutorialSystem))]
public struct CircleRotateEvent { }
