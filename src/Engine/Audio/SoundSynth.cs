namespace Engine.Audio;

public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// One voice of a synthesised sound: a wave gliding from <see cref="Frequency"/> to <see cref="FrequencyEnd"/>
/// under an attack–decay–sustain–release envelope. Times in seconds from the start of the sound.
/// </summary>
public sealed record SynthVoice
{
    public Wave Wave { get; init; } = Wave.Sine;
    public float Start { get; init; }
    public float Duration { get; init; } = 0.2f;
    public float Frequency { get; init; } = 440f;
    /// <summary>Frequency at the end of the voice; equal to <see cref="Frequency"/> when not set.</summary>
    public float? FrequencyEnd { get; init; }
    public float Volume { get; init; } = 0.5f;
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.05f;
    /// <summary>Level held after the decay, as a share of <see cref="Volume"/>.</summary>
    public float Sustain { get; init; } = 0.7f;
    public float Release { get; init; } = 0.05f;
    /// <summary>Vibrato depth as a share of the frequency, and its rate in hertz.</summary>
    public float Vibrato { get; init; }
    public float VibratoRate { get; init; } = 6f;
    /// <summary>One-pole low-pass cut-off in hertz; 0 leaves the voice bright.</summary>
    public float LowPass { get; init; }
}

/// <summary>A sound recipe: voices mixed together.</summary>
public sealed record SoundRecipe
{
    public string Name { get; init; } = "sound";
    public IReadOnlyList<SynthVoice> Voices { get; init; } = Array.Empty<SynthVoice>();
    public int Seed { get; init; } = 1;
}

/// <summary>Turns sound recipes into clips. Deterministic: equal recipes give equal samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    public static AudioClip Build(SoundRecipe recipe)
    {
        float length = 0;
        foreach (var v in recipe.Voices) length = Math.Max(length, v.Start + v.Duration + v.Release);
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(length * SampleRate))];
        uint rng = (uint)recipe.Seed * 2654435761u | 1u;
        foreach (var v in recipe.Voices) Mix(v, samples, ref rng);
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, MathF.Abs(s));
        if (peak > 1) for (int i = 0; i < samples.Length; i++) samples[i] /= peak;
        return new AudioClip(recipe.Name, samples);
    }

    private static void Mix(SynthVoice v, float[] output, ref uint rng)
    {
        int start = (int)(v.Start * SampleRate);
        int count = (int)((v.Duration + v.Release) * SampleRate);
        float phase = 0, lp = 0;
        float alpha = v.LowPass > 0 ? 1 - MathF.Exp(-2 * MathF.PI * v.LowPass / SampleRate) : 1;
        float f1 = v.FrequencyEnd ?? v.Frequency;
        for (int i = 0; i < count && start + i < output.Length; i++)
        {
            float t = i / (float)SampleRate;
            float k = v.Duration <= 0 ? 1 : Math.Clamp(t / v.Duration, 0, 1);
            float f = v.Frequency + (f1 - v.Frequency) * k;
            if (v.Vibrato > 0) f *= 1 + v.Vibrato * MathF.Sin(2 * MathF.PI * v.VibratoRate * t);
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            float s = v.Wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * phase),
                Wave.Square => phase < 0.5f ? 1 : -1,
                Wave.Saw => 2 * phase - 1,
                Wave.Triangle => 1 - 4 * MathF.Abs(phase - 0.5f),
                _ => NextNoise(ref rng),
            };
            lp += alpha * (s - lp);
            output[start + i] += lp * Envelope(v, t) * v.Volume;
        }
    }

    private static float Envelope(SynthVoice v, float t)
    {
        if (t < v.Attack) return t / v.Attack;
        if (t < v.Attack + v.Decay) return 1 - (1 - v.Sustain) * (t - v.Attack) / v.Decay;
        if (t < v.Duration) return v.Sustain;
        return v.Release <= 0 ? 0 : Math.Max(0, v.Sustain * (1 - (t - v.Duration) / v.Release));
    }

    private static float NextNoise(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s >> 8) / 8388608f - 1f;
    }
}
