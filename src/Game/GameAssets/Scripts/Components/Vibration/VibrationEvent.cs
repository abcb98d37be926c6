namespace Client;

/// <summary>Asks for one haptic pattern; it sits on an entity of its own.</summary>
[ConsumedBy(typeof(VibrationSystem))]
public struct VibrationEvent
{
    public VibrationType Vibration;

    /// <summary>The haptic presets, named like the haptics library's patterns.</summary>
    public enum VibrationType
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
}
