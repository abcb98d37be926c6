namespace Engine.Audio;

/// <summary>
/// Small building blocks for synthesised sounds: a seeded noise source, RBJ biquad filters, band-limited
/// oscillators, envelopes, a room reverb and loop helpers. Buffers are mono floats at <see cref="SoundSynth.SampleRate"/>.
/// </summary>
public static class SynthKit
{
    public const float Rate = SoundSynth.SampleRate;
    public const float Tau = MathF.PI * 2;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Ceiling(seconds * Rate))];
    public static int At(float seconds) => (int)(seconds * Rate);
    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>Exponential fall from 1 with time constant <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>Linear attack over <paramref name="attack"/> seconds, then an exponential fall.</summary>
    public static float Pluck(float t, float attack, float tau) => t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Gentle saturation that keeps small signals as they are.</summary>
    public static float Soft(float x) => MathF.Tanh(x);

    /// <summary>The PolyBLEP correction that takes the aliasing edge off a saw or square step.</summary>
    public static float PolyBlep(float phase, float dphase)
    {
        if (phase < dphase) { float t = phase / dphase; return t + t - t * t - 1; }
        if (phase > 1 - dphase) { float t = (phase - 1) / dphase; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>A band-limited saw at <paramref name="phase"/> (0..1) advancing by <paramref name="dphase"/> a sample.</summary>
    public static float Saw(float phase, float dphase) => 2 * phase - 1 - PolyBlep(phase, dphase);

    /// <summary>A band-limited square of the given duty cycle.</summary>
    public static float Square(float phase, float dphase, float duty = 0.5f)
    {
        float s = phase < duty ? 1 : -1;
        s += PolyBlep(phase, dphase);
        float p2 = phase - duty; if (p2 < 0) p2 += 1;
        return s - PolyBlep(p2, dphase);
    }

    public static float Triangle(float phase) => 1 - 4 * MathF.Abs(phase - 0.5f);

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var x in s) max = Math.Max(max, MathF.Abs(x));
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    /// <summary>Short fades at both ends, so a one-shot never starts or stops on a click.</summary>
    public static float[] Edges(float[] s, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        int a = Math.Min(s.Length, At(fadeIn)), b = Math.Min(s.Length, At(fadeOut));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }

    /// <summary>
    /// A seamless loop of <paramref name="loopSeconds"/> from a render that runs on past the loop's end: what sounds
    /// after the end (tails, a longer noise bed) is laid back over the start, with a cross-fade of <paramref name="fade"/> seconds.
    /// </summary>
    public static float[] Loop(float[] render, float loopSeconds, float fade)
    {
        int n = At(loopSeconds), f = Math.Min(At(fade), render.Length - n);
        var loop = new float[n];
        Array.Copy(render, loop, n);
        // Past the cross-fade the tail is simply added, so ringing notes carry over the seam.
        for (int i = 0; n + i < render.Length; i++)
        {
            int j = i % n;
            if (i < f)
            {
                float w = i / (float)f;
                loop[j] = loop[j] * w + render[n + i] * (1 - w);
            }
            else loop[j] += render[n + i];
        }
        return loop;
    }

    /// <summary>Seeded white noise in [−1, 1].</summary>
    public struct Noise(uint seed)
    {
        private uint _s = seed * 2654435761u | 1u;

        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s >> 8) / 8388608f - 1f;
        }
    }

    /// <summary>An RBJ biquad filter; the set methods may be called every few samples to sweep it.</summary>
    public struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public static Biquad LowPass(float hz, float q = 0.707f) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
        public static Biquad HighPass(float hz, float q = 0.707f) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
        public static Biquad BandPass(float hz, float q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }

        public void SetLowPass(float hz, float q)
        {
            var (w, a) = Omega(hz, q);
            float c = MathF.Cos(w);
            Set((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
        }

        public void SetHighPass(float hz, float q)
        {
            var (w, a) = Omega(hz, q);
            float c = MathF.Cos(w);
            Set((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
        }

        /// <summary>Band-pass with 0 dB at the centre.</summary>
        public void SetBandPass(float hz, float q)
        {
            var (w, a) = Omega(hz, q);
            Set(a, 0, -a, 1 + a, -2 * MathF.Cos(w), 1 - a);
        }

        private static (float W, float Alpha) Omega(float hz, float q)
        {
            float w = Tau * Math.Clamp(hz, 10f, Rate * 0.45f) / Rate;
            return (w, MathF.Sin(w) / (2 * Math.Max(q, 0.05f)));
        }

        private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
        {
            _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
        }

        public float Process(float x)
        {
            float y = _b0 * x + _z1;
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }
    }

    /// <summary>A small room: four damped combs into two all-passes. Returns the wet signal only.</summary>
    public static float[] Reverb(float[] dry, float size = 0.8f, float damp = 0.3f)
    {
        int[] combs = [1557, 1617, 1491, 1422];
        int[] passes = [556, 225];
        var wet = new float[dry.Length];
        foreach (int len0 in combs)
        {
            int len = (int)(len0 * Rate / 44100f);
            var line = new float[len];
            float store = 0;
            for (int i = 0, p = 0; i < dry.Length; i++, p = (p + 1) % len)
            {
                float y = line[p];
                store = y * (1 - damp) + store * damp;
                line[p] = dry[i] + store * size;
                wet[i] += y * 0.25f;
            }
        }
        foreach (int len0 in passes)
        {
            int len = (int)(len0 * Rate / 44100f);
            var line = new float[len];
            for (int i = 0, p = 0; i < wet.Length; i++, p = (p + 1) % len)
            {
                float b = line[p];
                line[p] = wet[i] + b * 0.5f;
                wet[i] = b - wet[i];
            }
        }
        return wet;
    }

    /// <summary>A feedback echo of <paramref name="delay"/> seconds; returns the echoes only.</summary>
    public static float[] Echo(float[] dry, float delay, float feedback)
    {
        int d = At(delay);
        var wet = new float[dry.Length];
        for (int i = d; i < dry.Length; i++) wet[i] = (dry[i - d] + wet[i - d]) * feedback;
        return wet;
    }
}
