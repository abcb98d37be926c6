namespace Client;

/// <summary>Start the saw's running loop.</summary>
public struct SawWorkSoundEvent { }
