using static Engine.Audio.SynthKit;

namespace Client;

/// <summary>The game's sound effects, each built from tones, noise and filters. Peaks are set per clip so they sit together in a mix.</summary>
internal static class SoundEffects
{
    /// <summary>A meaty punch: a falling low thump, a smack of filtered noise and a short wet squelch.</summary>
    public static float[] Hit()
    {
        var s = Buffer(0.35f);
        var noise = new Noise(11);
        var smack = Biquad.BandPass(900, 0.9f);
        var squelch = new Biquad();
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float f = 45 + 110 * Decay(t, 0.035f);
            phase += f / Rate;
            float thump = MathF.Sin(Tau * phase) * Pluck(t, 0.002f, 0.09f);
            float n = noise.Next();
            float crack = smack.Process(n) * Decay(t, 0.025f) * 1.6f;
            if (i % 32 == 0) squelch.SetBandPass(350 + 900 * Decay(t, 0.05f), 3f);
            float wet = squelch.Process(n) * Pluck(t - 0.01f, 0.01f, 0.06f) * 1.8f;
            s[i] = Soft(1.4f * (thump + crack + wet));
        }
        return Edges(Normalize(s, 0.9f));
    }

    /// <summary>A blade biting: a scraping burst whose teeth buzz at 90 Hz, inharmonic metal ringing and a thud.</summary>
    public static float[] SawHit()
    {
        var s = Buffer(0.7f);
        var noise = new Noise(23);
        var scrape = Biquad.BandPass(3200, 1.2f);
        var body = Biquad.LowPass(500);
        float[] partials = [1730, 2590, 3870, 5210];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float n = noise.Next();
            float teeth = 0.55f + 0.45f * MathF.Sin(Tau * 90 * t);
            float grind = scrape.Process(n) * teeth * Pluck(t, 0.004f, 0.16f) * 1.4f;
            float ring = 0;
            for (int k = 0; k < partials.Length; k++) ring += MathF.Sin(Tau * partials[k] * t + k) * Decay(t, 0.25f / (1 + k * 0.4f)) / (1 + k);
            float thud = body.Process(n) * Decay(t, 0.05f) * 2.5f + MathF.Sin(Tau * 70 * t) * Decay(t, 0.08f) * 0.6f;
            s[i] = Soft(grind + ring * 0.35f + thud);
        }
        return Edges(Normalize(s, 0.85f));
    }

    /// <summary>A slash: a quick falling swish of air, then a wet tearing squelch.</summary>
    public static float[] MeatSlash()
    {
        var s = Buffer(0.45f);
        var noise = new Noise(37);
        var swish = new Biquad();
        var tear = new Biquad();
        var low = Biquad.LowPass(180);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float n = noise.Next();
            if (i % 16 == 0)
            {
                swish.SetBandPass(5200 * MathF.Pow(0.18f, Math.Min(t / 0.12f, 1)), 2.2f);
                tear.SetBandPass(700 - 350 * Math.Min(t / 0.3f, 1), 4f);
            }
            float air = swish.Process(n) * MathF.Sin(MathF.PI * Math.Clamp(t / 0.13f, 0, 1)) * 1.2f;
            float flutter = 0.6f + 0.4f * MathF.Sin(Tau * 38 * t);
            float wet = tear.Process(n) * flutter * Pluck(t - 0.09f, 0.01f, 0.09f) * 2.4f;
            float thud = low.Process(n) * Pluck(t - 0.09f, 0.003f, 0.05f) * 3f;
            s[i] = Soft(air + wet + thud);
        }
        return Edges(Normalize(s, 0.85f));
    }

    /// <summary>A barrel blowing up: a sharp crack, a deep falling boom, a rumble that darkens and debris pattering down.</summary>
    public static float[] Barrel() => Blast(1.9f, boomHz: 62, boomTau: 0.35f, rumbleTau: 0.5f, debris: true, seed: 41);

    /// <summary>A cannon: a tighter, punchier blast with a slap echo off the hills.</summary>
    public static float[] Cannon()
    {
        var dry = Blast(1.1f, boomHz: 85, boomTau: 0.18f, rumbleTau: 0.22f, debris: false, seed: 53);
        var echo = Echo(dry, 0.16f, 0.22f);
        for (int i = 0; i < dry.Length; i++) dry[i] += echo[i];
        return Edges(Normalize(dry, 0.95f), 0.001f, 0.1f);
    }

    private static float[] Blast(float seconds, float boomHz, float boomTau, float rumbleTau, bool debris, uint seed)
    {
        var s = Buffer(seconds);
        var noise = new Noise(seed);
        var rumble = new Biquad();
        var crackFilter = Biquad.HighPass(1800);
        var debrisFilter = Biquad.BandPass(2400, 1.5f);
        float phase = 0, grit = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float n = noise.Next();
            phase += (boomHz * 0.45f + boomHz * Decay(t, 0.08f)) / Rate;
            float boom = MathF.Sin(Tau * phase) * Pluck(t, 0.003f, boomTau) * 1.3f;
            if (i % 32 == 0) rumble.SetLowPass(180 + 3200 * Decay(t, 0.12f), 0.9f);
            float roar = rumble.Process(n) * Pluck(t, 0.004f, rumbleTau) * 2.2f;
            float crack = crackFilter.Process(n) * Decay(t, 0.012f) * 1.5f;
            float patter = 0;
            if (debris && t > 0.25f)
            {
                // Sparse little clicks: bits of barrel landing.
                if (MathF.Abs(n) > 0.9994f) grit = 1;
                grit *= 0.996f;
                patter = debrisFilter.Process(n * grit) * Decay(t - 0.25f, 0.35f) * 1.6f;
            }
            s[i] = Soft(1.5f * (boom + roar + crack + patter));
        }
        return Edges(Normalize(s, 0.95f), 0.001f, 0.15f);
    }

    /// <summary>The platform rolling: a low hum, a gritty wheel rumble and a soft clack of rail joints four times a second. Loops seamlessly.</summary>
    public static float[] PlatformLoop()
    {
        const float loop = 2f;
        var s = Buffer(loop + 0.25f);
        var noise = new Noise(61);
        var rumble = Biquad.LowPass(260, 1.1f);
        var grit = Biquad.BandPass(1400, 2f);
        var clack = Biquad.BandPass(520, 5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float n = noise.Next();
            float wobble = 0.8f + 0.2f * MathF.Sin(Tau * 3 * t);
            float hum = (MathF.Sin(Tau * 55 * t) + 0.5f * MathF.Sin(Tau * 110 * t + 0.5f)) * 0.35f;
            // Clacks fall between the loop's ends, so the seam is in the quiet.
            float beat = (t + 0.125f) % 0.25f;
            float joint = clack.Process(n) * Decay(beat, 0.018f) * 3.5f;
            s[i] = hum + rumble.Process(n) * 1.6f * wobble + grit.Process(n) * 0.12f * wobble + joint;
        }
        return Normalize(Loop(s, loop, 0.25f), 0.5f);
    }

    /// <summary>The saw running: a whining motor with a buzz of teeth and a thin hiss. Every tone repeats exactly in the loop.</summary>
    public static float[] SawLoop()
    {
        const float loop = 1f;
        var s = Buffer(loop + 0.15f);
        var noise = new Noise(71);
        var hiss = Biquad.BandPass(6000, 1.5f);
        var tone = Biquad.LowPass(3500, 0.9f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            // Integer hertz and a 4 Hz waver: every part of the whine comes back in phase after a second.
            float f = 440 + 6 * MathF.Sin(Tau * 4 * t);
            float dp = f / Rate;
            phase += dp;
            phase -= MathF.Floor(phase);
            float whine = tone.Process(Saw(phase, dp)) * 0.5f + MathF.Sin(Tau * 880 * t) * 0.2f + MathF.Sin(Tau * 1320 * t) * 0.08f;
            float teeth = 0.7f + 0.3f * MathF.Sin(Tau * 120 * t);
            s[i] = whine * teeth + hiss.Process(noise.Next()) * 0.25f;
        }
        return Normalize(Loop(s, loop, 0.15f), 0.4f);
    }

    /// <summary>The coin: a bright two-note bell, B5 then E6, with a little shimmer.</summary>
    public static float[] Coin()
    {
        var s = Buffer(0.6f);
        Bell(s, 0, 988, 0.09f, 0.7f);
        Bell(s, At(0.075f), 1319, 0.28f, 1f);
        var wet = Reverb(s, 0.7f, 0.4f);
        for (int i = 0; i < s.Length; i++) s[i] += wet[i] * 0.2f;
        return Edges(Normalize(s, 0.7f));
    }

    private static void Bell(float[] s, int at, float hz, float tau, float gain)
    {
        for (int i = at; i < s.Length; i++)
        {
            float t = (i - at) / Rate;
            float env = Pluck(t, 0.002f, tau);
            s[i] += gain * env * (MathF.Sin(Tau * hz * t) + 0.35f * MathF.Sin(Tau * hz * 2 * t) * Decay(t, tau * 0.5f)
                + 0.15f * MathF.Sin(Tau * hz * 3.01f * t) * Decay(t, tau * 0.3f));
        }
    }

    /// <summary>The win: a rising major arpeggio into a ringing chord, plucked and bell-topped, in a small room.</summary>
    public static float[] WinJingle()
    {
        var s = Buffer(2.2f);
        float[] run = [72, 76, 79, 84];
        for (int k = 0; k < run.Length; k++) Note(s, At(k * 0.11f), Midi(run[k]), 0.16f, 0.5f, bright: 0.35f);
        foreach (var n in new float[] { 60, 67, 72, 76, 79, 84 }) Note(s, At(0.46f), Midi(n), 0.9f, 0.28f, bright: 0.25f);
        Bell(s, At(0.46f), Midi(96), 0.5f, 0.25f);
        Bell(s, At(0.58f), Midi(91), 0.4f, 0.18f);
        Kick(s, At(0.46f), 0.8f);
        var wet = Reverb(s, 0.82f, 0.3f);
        for (int i = 0; i < s.Length; i++) s[i] = Soft(s[i] + wet[i] * 0.35f);
        return Edges(Normalize(s, 0.8f), 0.002f, 0.2f);
    }

    /// <summary>The loss: the "wah wah wah waaah" of a muted horn, each note's filter opening and closing, the last one wobbling.</summary>
    public static float[] LoseJingle()
    {
        var s = Buffer(2.4f);
        (float At, float Len, float Note)[] notes = [(0, 0.32f, 67), (0.36f, 0.32f, 66), (0.72f, 0.32f, 65), (1.08f, 1.0f, 64)];
        foreach (var (at, len, note) in notes) Horn(s, At(at), len, Midi(note), wobble: len > 0.5f);
        var wet = Reverb(s, 0.78f, 0.4f);
        for (int i = 0; i < s.Length; i++) s[i] += wet[i] * 0.25f;
        return Edges(Normalize(s, 0.75f), 0.002f, 0.2f);
    }

    private static void Horn(float[] s, int at, float len, float hz, bool wobble)
    {
        var filter = new Biquad();
        float phase = 0;
        int n = Math.Min(s.Length - at, At(len + 0.12f));
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            float vib = wobble ? 1 + 0.025f * MathF.Sin(Tau * 5.5f * t) * Math.Min(t / 0.3f, 1) : 1;
            float dp = hz * (t < 0.04f ? 0.97f + 0.03f * t / 0.04f : 1) * vib / Rate;
            phase += dp;
            phase -= MathF.Floor(phase);
            float open = MathF.Sin(MathF.PI * Math.Clamp(t / len, 0, 1));
            if (i % 32 == 0) filter.SetLowPass(300 + 1700 * open, 2.5f);
            float env = Math.Min(t / 0.03f, 1) * (t < len ? 1 : Decay(t - len, 0.04f));
            s[at + i] += filter.Process(Saw(phase, dp)) * env * 0.6f;
        }
    }

    /// <summary>A plucked synth note: saw and square blended through a closing filter.</summary>
    internal static void Note(float[] s, int at, float hz, float tau, float gain, float bright)
    {
        var filter = new Biquad();
        float phase = 0, dp = hz / Rate;
        int n = Math.Min(s.Length - at, At(tau * 6));
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            phase += dp;
            phase -= MathF.Floor(phase);
            if (i % 32 == 0) filter.SetLowPass(hz * (1.5f + 10 * bright * Decay(t, tau * 0.6f)), 0.8f);
            float raw = 0.6f * Square(phase, dp, 0.35f) + 0.4f * Triangle(phase);
            s[at + i] += filter.Process(raw) * Pluck(t, 0.004f, tau) * gain;
        }
    }

    /// <summary>A kick drum: a sine that drops from 150 Hz, with a click on top.</summary>
    internal static void Kick(float[] s, int at, float gain)
    {
        float phase = 0;
        int n = Math.Min(s.Length - at, At(0.4f));
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            phase += (45 + 110 * Decay(t, 0.03f)) / Rate;
            s[at + i] += (MathF.Sin(Tau * phase) * Pluck(t, 0.001f, 0.14f) + (t < 0.003f ? 0.3f * (1 - t / 0.003f) : 0)) * gain;
        }
    }

    /// <summary>A soft UI tick.</summary>
    public static float[] Click()
    {
        var s = Buffer(0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            s[i] = MathF.Sin(Tau * (1500 - 6000 * t) * t) * Pluck(t, 0.001f, 0.012f);
        }
        return Edges(Normalize(s, 0.5f), 0.0005f, 0.01f);
    }
}
