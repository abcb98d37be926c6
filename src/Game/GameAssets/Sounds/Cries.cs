using static Engine.Audio.SynthKit;

namespace Client;

/// <summary>
/// The ragdoll's cries: a voice source (a band-limited saw with pitch jitter, a breath of noise and, for the men,
/// some growl) shaped by three formant filters that glide between vowels, like a short "ow!" or "aaah!".
/// </summary>
internal static class Cries
{
    /// <summary>One point of a cry: time, pitch, vowel formants and loudness; the voice glides between points.</summary>
    private readonly record struct Key(float T, float Hz, Vowel V, float Amp);

    private readonly record struct Vowel(float F1, float F2, float F3)
    {
        public static Vowel Lerp(Vowel a, Vowel b, float k) =>
            new(a.F1 + (b.F1 - a.F1) * k, a.F2 + (b.F2 - a.F2) * k, a.F3 + (b.F3 - a.F3) * k);
        public Vowel Scaled(float k) => new(F1 * k, F2 * k, F3 * k);
    }

    // Vowel formants of an adult male voice; women's are about a sixth higher.
    private static readonly Vowel A = new(730, 1090, 2440), O = new(570, 840, 2410), U = new(340, 870, 2240),
        E = new(530, 1840, 2480), I = new(300, 2200, 3000), Uh = new(640, 1190, 2390);

    public static float[] Woman(int variant)
    {
        const float f = 1.18f;
        Key[] keys = variant switch
        {
            // "Aah!": a sharp yelp that cracks downwards.
            1 => [new(0, 470, A.Scaled(f), 0), new(0.035f, 560, A.Scaled(f), 1), new(0.22f, 610, A.Scaled(f), 0.95f),
                  new(0.48f, 420, O.Scaled(f), 0.6f), new(0.62f, 340, O.Scaled(f), 0)],
            // "Ow! Ow!": two quick hurts.
            2 => [new(0, 500, A.Scaled(f), 0), new(0.03f, 560, A.Scaled(f), 1), new(0.2f, 520, U.Scaled(f), 0.7f), new(0.27f, 460, U.Scaled(f), 0),
                  new(0.33f, 520, A.Scaled(f), 0), new(0.37f, 540, A.Scaled(f), 0.9f), new(0.6f, 400, U.Scaled(f), 0.5f), new(0.72f, 360, U.Scaled(f), 0)],
            // "Eee-yaaah!": a long scream that falls away.
            _ => [new(0, 500, E.Scaled(f), 0), new(0.05f, 580, I.Scaled(f), 0.9f), new(0.25f, 620, E.Scaled(f), 1), new(0.45f, 560, A.Scaled(f), 1),
                  new(0.85f, 400, A.Scaled(f), 0.6f), new(1.0f, 350, Uh.Scaled(f), 0)],
        };
        return Voice(keys, breath: 0.12f, growl: 0, upper: 1.6f, vibrato: variant == 3 ? 0.03f : 0.018f, seed: (uint)(100 + variant));
    }

    public static float[] Man(int variant)
    {
        Key[] keys = variant switch
        {
            // "Argh!": a rough shout.
            1 => [new(0, 150, A, 0), new(0.04f, 190, A, 1), new(0.25f, 210, A, 0.95f), new(0.5f, 150, O, 0.55f), new(0.62f, 120, O, 0)],
            // "Oof... ow": winded, then hurt.
            2 => [new(0, 130, U, 0), new(0.03f, 150, U, 0.8f), new(0.14f, 120, Uh, 0), new(0.22f, 170, A, 0),
                  new(0.26f, 200, A, 1), new(0.5f, 150, U, 0.5f), new(0.6f, 130, U, 0)],
            // "Waaah!": a wailing cry with a shaky pitch.
            _ => [new(0, 170, U, 0), new(0.06f, 210, A, 0.9f), new(0.3f, 240, A, 1), new(0.7f, 160, O, 0.6f), new(0.85f, 140, Uh, 0)],
        };
        return Voice(keys, breath: 0.09f, upper: 1f, growl: variant == 1 ? 0.45f : 0.2f, vibrato: variant == 3 ? 0.035f : 0.015f, seed: (uint)(200 + variant));
    }

    private static float[] Voice(Key[] keys, float breath, float growl, float upper, float vibrato, uint seed)
    {
        float length = keys[^1].T + 0.05f;
        var s = Buffer(length);
        var noise = new Noise(seed);
        var f1 = new Biquad(); var f2 = new Biquad(); var f3 = new Biquad();
        var tilt = Biquad.LowPass(3500, 0.6f);
        var jitter = Biquad.LowPass(18);
        float phase = 0, subPhase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            var (hz, vowel, amp) = At(keys, t);
            float n = noise.Next();
            hz *= 1 + vibrato * MathF.Sin(Tau * 5.8f * t) + 0.6f * jitter.Process(n) * 0.05f;
            float dp = hz / Rate;
            phase += dp;
            if (phase >= 1) phase -= 1;
            subPhase += dp * 0.5f;
            if (subPhase >= 1) subPhase -= 1;
            float source = tilt.Process(Saw(phase, dp));
            // Growl: every other glottal pulse louder, which the ear hears as a rasp.
            source *= 1 + growl * MathF.Sin(Tau * subPhase);
            source += n * breath * (0.4f + amp);
            if (i % 32 == 0)
            {
                f1.SetBandPass(vowel.F1, vowel.F1 / 90);
                f2.SetBandPass(vowel.F2, vowel.F2 / 120);
                f3.SetBandPass(vowel.F3, vowel.F3 / 170);
            }
            // A scream pushes the upper formants; a man's shout sits lower.
            float voiced = f1.Process(source) + 0.6f * upper * f2.Process(source) + 0.3f * upper * f3.Process(source);
            s[i] = Soft(2.2f * voiced) * amp;
        }
        return Edges(Normalize(s, 0.8f), 0.002f, 0.03f);
    }

    private static (float Hz, Vowel V, float Amp) At(Key[] keys, float t)
    {
        if (t <= keys[0].T) return (keys[0].Hz, keys[0].V, keys[0].Amp);
        for (int k = 1; k < keys.Length; k++)
        {
            if (t > keys[k].T) continue;
            var (a, b) = (keys[k - 1], keys[k]);
            float x = (t - a.T) / Math.Max(b.T - a.T, 1e-4f);
            // Smooth glides, so pitch and vowel move like a throat, not in steps.
            x = x * x * (3 - 2 * x);
            return (a.Hz + (b.Hz - a.Hz) * x, Vowel.Lerp(a.V, b.V, x), a.Amp + (b.Amp - a.Amp) * x);
        }
        return (keys[^1].Hz, keys[^1].V, keys[^1].Amp);
    }
}
