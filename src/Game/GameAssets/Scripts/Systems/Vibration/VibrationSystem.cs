using Engine.Ecs;
using Engine.Input;

namespace Client;

/// <summary>Plays each vibration request as a haptic preset unless vibration is off, and removes every request
/// either way, so none waits for the switch to come back on.</summary>
public class VibrationSystem : IRunSystem
{
    GameState _state = null!;
    Filter<VibrationEvent> _filter = null!;
    Pool<VibrationEvent> _vibrationPool = null!;

    public void Run()
    {
        var haptics = _state.Runtime.GetService<IHaptics>();
        foreach (int entity in _filter)
        {
            var kind = _vibrationPool.Get(entity).Vibration;
            if (_state.Saves.Vibration != 0 && kind is >= VibrationEvent.VibrationType.HeavyImpact and <= VibrationEvent.VibrationType.Warning)
                haptics?.Play((HapticPreset)kind);
            _vibrationPool.Del(entity);
        }
    }
}
