using Engine.Audio;
using Engine.Input;

namespace Game.Tests.Sounds;

/// <summary>An audio device that writes down every voice started and stopped, with the frame it happened in.</summary>
sealed class HeardSounds : IAudioOutput
{
    public readonly record struct Heard(AudioSource Source, string Clip, bool Loop, int Frame);

    readonly Func<int> _frame;
    public HeardSounds(Func<int>? frame = null) => _frame = frame ?? (() => 0);

    public List<Heard> Started { get; } = new();
    public List<Heard> Stopped { get; } = new();

    public void Start(AudioVoice voice) => Started.Add(new(voice.Source, voice.Clip?.Name ?? "", voice.Loop, _frame()));
    public void Stop(AudioVoice voice) => Stopped.Add(new(voice.Source, voice.Clip?.Name ?? "", voice.Loop, _frame()));

    public IEnumerable<Heard> On(AudioSource source) => Started.Where(h => h.Source == source);
    public void Clear() { Started.Clear(); Stopped.Clear(); }
}

/// <summary>Haptics that write down every preset asked for.</summary>
sealed class FeltHaptics : IHaptics
{
    public List<HapticPreset> Played { get; } = new();
    public void Play(HapticPreset preset) => Played.Add(preset);
}
