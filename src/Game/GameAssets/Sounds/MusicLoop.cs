/*
 * Synthesises the music loop as one array of samples. Render walks the bars, looks up the same bar
 * index in Chords and Tune, and has the instrument methods add their notes into four separate
 * buffers for lead, plucks, bass and drums. Only then are echo and reverb derived, the buffers
 * mixed, the tail folded back and the peak set. Times are in seconds until At turns them into
 * sample positions, and the instruments add to what a buffer already holds, so notes may overlap.
 */
using static Engine.Audio.SynthKit;

namespace Client;

/// <summary>
/// The game's music: 16 bars at 120 beats a minute (32 s) in C major, C–G–Am–F. A square-wave lead with an
/// echo, offbeat chord plucks, a bouncing saw bass and a drum kit (kick, snare, hats, a crash at each half),
/// rendered past its end and folded back so the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    /// <summary>
    /// Seconds per beat: 60 / 120.
    /// </summary>
    private const float Beat = 0.5f;
    /// <summary>
    /// Chords and Tune are both indexed by bar, so each needs at least this many rows.
    /// </summary>
    private const int Bars = 16;
    private const float Length = Bars * 4 * Beat;

    // One chord per bar: its root (bass octave) and the triad for the plucks.
    private static readonly (int Root, int[] Triad)[] Chords =
    [
        (36, [60, 64, 67]), (43, [59, 62, 67]), (45, [57, 60, 64]), (41, [57, 60, 65]),
        (36, [60, 64, 67]), (43, [59, 62, 67]), (41, [57, 60, 65]), (43, [59, 62, 67]),
        (45, [57, 60, 64]), (41, [57, 60, 65]), (36, [60, 64, 67]), (43, [59, 62, 67]),
        (45, [57, 60, 64]), (41, [57, 60, 65]), (43, [59, 62, 67]), (43, [59, 62, 65]),
    ];

    // The tune, bar by bar: (beat in the bar, length in beats, note).
    private static readonly (float At, float Len, int Note)[][] Tune =
    [
        [(0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 76), (2, 1, 72), (3, 1, 74)],
        [(0, 1.5f, 74), (1.5f, 0.5f, 71), (2, 1, 67), (3, 1, 71)],
        [(0, 1, 72), (1, 0.5f, 76), (1.5f, 0.5f, 72), (2, 1, 69), (3, 0.5f, 71), (3.5f, 0.5f, 72)],
        [(0, 1.5f, 77), (1.5f, 0.5f, 76), (2, 2, 72)],
        [(0, 0.5f, 79), (0.5f, 0.5f, 79), (1, 0.5f, 81), (1.5f, 0.5f, 79), (2, 1, 76), (3, 1, 72)],
        [(0, 1, 74), (1, 0.5f, 76), (1.5f, 0.5f, 74), (2, 2, 71)],
        [(0, 1, 69), (1, 1, 72), (2, 1, 77), (3, 1, 76)],
        [(0, 1.5f, 74), (1.5f, 0.5f, 72), (2, 1, 71), (3, 1, 67)],
        [(0, 1, 81), (1, 1, 79), (2, 1, 76), (3, 1, 72)],
        [(0, 1, 77), (1, 0.5f, 76), (1.5f, 0.5f, 77), (2, 2, 81)],
        [(0, 1, 79), (1, 1, 76), (2, 0.5f, 72), (2.5f, 0.5f, 74), (3, 1, 76)],
        [(0, 2, 74), (2, 1, 71), (3, 1, 74)],
        [(0, 0.5f, 76), (0.5f, 0.5f, 77), (1, 1, 79), (2, 1, 81), (3, 1, 84)],
        [(0, 1.5f, 81), (1.5f, 0.5f, 79), (2, 2, 77)],
        [(0, 1, 79), (1, 1, 77), (2, 1, 74), (3, 1, 71)],
        [(0, 2, 74), (2, 1.5f, 67), (3.5f, 0.5f, 71)],
    ];

    public static float[] Render()
    {
        // Room past the last bar for releases, open hats and reverb to ring out; Loop folds it
        // onto the start.
        const float tail = 2.5f;
        var lead = Buffer(Length + tail);
        var keys = Buffer(Length + tail);
        var bass = Buffer(Length + tail);
        var drums = Buffer(Length + tail);
        // One generator serves all the drums and is passed by ref, so each hit continues the noise
        // where the last one stopped. Adding or reordering drum calls therefore changes the noise
        // in the hits after them.
        var noise = new Noise(907);

        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * 4 * Beat;
            var (root, triad) = Chords[bar];
            foreach (var (at, len, note) in Tune[bar]) Lead(lead, t0 + at * Beat, len * Beat, Midi(note));

            // Offbeat plucks: the bounce of the tune.
            for (int b = 0; b < 4; b++)
                foreach (var n in triad) SoundEffects.Note(keys, At(t0 + (b + 0.5f) * Beat), Midi(n), 0.09f, 0.13f, bright: 0.2f);

            // Semitones above the bar's root, one per eighth note: 7 is the fifth, 12 the octave,
            // 10 the minor seventh.
            int[] steps = [0, 0, 7, 0, 12, 0, 7, 10];
            // Bars 3, 7, 11 and 15 end on 11 instead of 10: in bar 3, root 41 gives note 52. Even
            // eighths are louder, which marks the beat.
            for (int e = 0; e < 8; e++) Bass(bass, t0 + e * Beat / 2, Midi(root + (bar % 4 == 3 && e == 7 ? 11 : steps[e])), e % 2 == 0 ? 0.5f : 0.35f);

            for (int b = 0; b < 4; b++)
            {
                float tb = t0 + b * Beat;
                if (b is 0 or 2) SoundEffects.Kick(drums, At(tb), 0.7f);
                // Odd bars get an extra, softer kick half a beat after the third beat, so the drum
                // pattern repeats every two bars.
                if (b == 2 && bar % 2 == 1) SoundEffects.Kick(drums, At(tb + Beat / 2), 0.5f);
                if (b is 1 or 3) Snare(drums, At(tb), 0.5f, ref noise);
                Hat(drums, At(tb), 0.1f, 0.03f, ref noise);
                // The offbeat hat is the louder one. On the last beat of every fourth bar its
                // longer decay lets it ring like an open hat.
                Hat(drums, At(tb + Beat / 2), 0.16f, b == 3 && bar % 4 == 3 ? 0.18f : 0.04f, ref noise);
            }
            // A fill into each half: four sixteenth snares on the last beat.
            if (bar is 7 or 15)
                for (int k = 0; k < 4; k++) Snare(drums, At(t0 + 3 * Beat + k * Beat / 4), 0.25f + 0.08f * k, ref noise);
            // Each crash follows a fill: bar 8 comes after the one in bar 7, and bar 0 after the
            // one in bar 15 once the loop wraps.
            if (bar is 0 or 8) Crash(drums, At(t0), 0.22f, ref noise);
        }

        // 0.375 is three quarters of a beat, so a change of tempo needs a new value here.
        var echo = Echo(lead, 0.375f, 0.28f);
        // Only lead and plucks feed the reverb; bass and drums stay dry.
        var space = new float[lead.Length];
        for (int i = 0; i < space.Length; i++) space[i] = lead[i] + keys[i] * 0.7f;
        var room = Reverb(space, 0.8f, 0.35f);
        var mix = new float[lead.Length];
        for (int i = 0; i < mix.Length; i++)
            mix[i] = Soft(0.9f * (lead[i] * 0.6f + echo[i] * 0.18f + keys[i] + bass[i] * 0.5f + drums[i] * 0.6f + room[i] * 0.18f));
        // The peak is set after the fold, because adding the tail to the opening bars can raise
        // it.
        return Normalize(Loop(mix, Length, 0), 0.7f);
    }

    /// <summary>A lead note: a narrow square that brightens on the attack, with a late vibrato on long notes.</summary>
    private static void Lead(float[] s, float start, float len, float hz)
    {
        var filter = new Biquad();
        // The extra 0.15 s holds the release, so a note's end overlaps the start of the next.
        int at = At(start), n = At(len + 0.15f);
        float phase = 0;
        for (int i = 0; i < n && at + i < s.Length; i++)
        {
            float t = i / Rate;
            // Vibrato is zero for the first 0.25 s and reaches its full 0.6% at 0.45 s, so a
            // one-beat note (0.5 s) gets it just before its end.
            float vib = 1 + 0.006f * MathF.Sin(Tau * 5.5f * t) * Math.Clamp((t - 0.25f) / 0.2f, 0, 1);
            float dp = hz * vib / Rate;
            phase += dp;
            phase -= MathF.Floor(phase);
            // The cutoff follows the pitch, falling from about 8 times the note's frequency
            // towards 3 times. It is updated every 32 samples to save work, and i = 0 sets it
            // before the first Process.
            if (i % 32 == 0) filter.SetLowPass(hz * (3 + 5 * Decay(t, 0.08f)), 0.7f);
            // A 6 ms attack avoids a click, then the level sinks towards 0.75. The release begins
            // 0.02 s before the written end: a 0.5 s note starts fading at 0.48 s.
            float env = Math.Min(t / 0.006f, 1) * (0.75f + 0.25f * Decay(t, 0.1f)) * (t < len - 0.02f ? 1 : Decay(t - len + 0.02f, 0.04f));
            s[at + i] += filter.Process(0.7f * Square(phase, dp, 0.25f) + 0.3f * Triangle(phase)) * env;
        }
    }

    /// <summary>A bass note: a saw with a snappy filter.</summary>
    private static void Bass(float[] s, float start, float hz, float gain)
    {
        var filter = new Biquad();
        // Lasts exactly one eighth (0.25 s), the spacing of the calls in Render, so bass notes
        // never overlap.
        int at = At(start), n = At(Beat / 2);
        float phase = 0, dp = hz / Rate;
        for (int i = 0; i < n && at + i < s.Length; i++)
        {
            float t = i / Rate;
            phase += dp;
            phase -= MathF.Floor(phase);
            if (i % 32 == 0) filter.SetLowPass(180 + 900 * Decay(t, 0.05f), 1.2f);
            // The last factor falls linearly to zero over the final 10 ms; without it the note
            // would be cut off mid-decay and click.
            float env = Math.Min(t / 0.004f, 1) * Decay(t, 0.18f) * Math.Min((n - i) / (0.01f * Rate), 1);
            // The sine at the same phase strengthens the fundamental below the filtered saw.
            s[at + i] += (filter.Process(Saw(phase, dp)) + 0.5f * MathF.Sin(Tau * phase)) * env * gain;
        }
    }

    private static void Snare(float[] s, int at, float gain, ref Noise noise)
    {
        var band = Biquad.HighPass(1200);
        // Clipped to the buffer's end; a start beyond it gives a negative count and the loop does
        // not run.
        int n = Math.Min(s.Length - at, At(0.25f));
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            // A short drum tone, starting near 220 Hz and settling to 180 Hz, gives the noise some
            // body.
            float tone = MathF.Sin(Tau * (180 + 40 * Decay(t, 0.02f)) * t) * Decay(t, 0.06f);
            s[at + i] += (band.Process(noise.Next()) * Decay(t, 0.07f) + 0.6f * tone) * gain;
        }
    }

    /// <summary>
    /// tau sets both the decay and the length: 0.03 renders 0.18 s, 0.18 renders 1.08 s.
    /// </summary>
    private static void Hat(float[] s, int at, float gain, float tau, ref Noise noise)
    {
        var high = Biquad.HighPass(7500, 0.9f);
        int n = Math.Min(s.Length - at, At(tau * 6));
        for (int i = 0; i < n; i++) s[at + i] += high.Process(noise.Next()) * Decay(i / Rate, tau) * gain;
    }

    private static void Crash(float[] s, int at, float gain, ref Noise noise)
    {
        var high = Biquad.HighPass(4500, 0.7f);
        int n = Math.Min(s.Length - at, At(2.2f));
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            // The 5100 Hz sine varies the noise level by 30%, which adds a metallic edge.
            s[at + i] += high.Process(noise.Next()) * Pluck(t, 0.002f, 0.6f) * gain * (1 + 0.3f * MathF.Sin(Tau * 5100 * t));
        }
    }
}
