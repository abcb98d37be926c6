namespace Client;

/// <summary>Puts the current skin on the character.</summary>
public struct SetSkinEvent { }
