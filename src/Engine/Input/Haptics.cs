namespace Engine.Input;

/// <summary>The haptic patterns a game can ask for, named like the usual mobile presets.</summary>
public enum HapticPreset
{
    HeavyImpact = 0,
    LightImpact = 1,
    MediumImpact = 2,
    RigidImpact = 3,
    Selection = 4,
    SoftImpact = 5,
    Success = 6,
    Warning = 7,
}

/// <summary>Plays haptic presets, fire and forget. A runtime without this service has no haptics: asking does nothing.</summary>
public interface IHaptics
{
    void Play(HapticPreset preset);
}
