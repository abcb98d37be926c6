using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Haptic presets as rumble on the first gamepad, when one is plugged in; otherwise nothing happens.</summary>
public sealed class GamepadHaptics : IHaptics
{
    /// <summary>Low and high motor strength (0 to 1) and seconds, per preset.</summary>
    internal static (float Low, float High, float Seconds) Rumble(HapticPreset preset) => preset switch
    {
        HapticPreset.HeavyImpact => (1.0f, 0.6f, 0.18f),
        HapticPreset.MediumImpact => (0.6f, 0.4f, 0.12f),
        HapticPreset.LightImpact => (0.3f, 0.2f, 0.08f),
        HapticPreset.RigidImpact => (0.2f, 0.8f, 0.06f),
        HapticPreset.SoftImpact => (0.4f, 0.1f, 0.14f),
        HapticPreset.Selection => (0.0f, 0.3f, 0.04f),
        HapticPreset.Success => (0.3f, 0.5f, 0.25f),
        HapticPreset.Warning => (0.8f, 0.3f, 0.3f),
        _ => (0, 0, 0),
    };

    public void Play(HapticPreset preset)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        var (low, high, seconds) = Rumble(preset);
        if (seconds > 0) Raylib.SetGamepadVibration(0, low, high, seconds);
    }
}
