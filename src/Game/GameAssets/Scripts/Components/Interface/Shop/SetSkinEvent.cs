namespace Client;

/// <summary>Puts the current skin on the character.</summary>
[ConsumedBy(typeof(SetSkinSystem))]
public struct SetSkinEvent { }
