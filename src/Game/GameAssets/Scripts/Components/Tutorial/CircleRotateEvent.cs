namespace Client;

/// <summary>Keeps the hint circle turning while present.</summary>
public struct CircleRotateEvent { }
