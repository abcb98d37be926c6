namespace Engine.Audio;

/// <summary>The format every synthesised clip is made in (see <see cref="SoundLibrary"/> and <see cref="SynthKit"/>).</summary>
public static class SoundSynth
{
    /// <summary>Samples a second, mono.</summary>
    public const int SampleRate = 44100;
}
