using Engine.Audio;

namespace Engine.Tests;

/// <summary>What engine tests register in place of a game's content.</summary>
static class TestNames
{
    public const string Ping = "test_ping";

    /// <summary>Registers them; again is harmless, so each test may ask.</summary>
    public static void Register()
    {
        SoundLibrary.Register(Ping, PingSamples);
    }

    // A tenth of a second of 1 kHz.
    public static float[] PingSamples()
    {
        var s = new float[SoundSynth.SampleRate / 10];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(SynthKit.Tau * 1000 * i / SoundSynth.SampleRate);
        return s;
    }
}
