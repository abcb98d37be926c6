/*
 * Measures the samples of the game's synthesised clips instead of comparing them with stored
 * audio. One-shots are checked for silent ends, loops for their seam, cries for pitch and
 * harmonics, and the music for its length and parts. Energy finds the loudest window of a cry,
 * Pitch reads the fundamental there, and Rms takes the level of what a filter lets through.
 * Filters carry state from sample to sample, so each pass over a signal uses a fresh one, in
 * sample order.
 */
using Client;
using Engine.Audio;
using static Engine.Audio.SynthKit;

namespace Game.Tests.GameAssets.Sounds;

/// <summary>The game's synthesised clips measured the way an ear would notice faults: clicks, seams, wrong voices, missing parts.</summary>
public class SoundClipTests
{
    /// <summary>
    /// Left out of the silence test because a loop runs from its last sample straight into its
    /// first; these names are the ones the seam test takes as its cases.
    /// </summary>
    static readonly string[] Loops = ["PlatformMove", "SawWork", "Music"];

    static AudioClip Clip(string name) => SoundLibrary.Clip(name);

    [Fact]
    public void One_shots_start_and_end_in_silence_so_they_never_click()
    {
        foreach (var name in GameSounds.Names.Except(Loops))
        {
            var s = Clip(name).Samples;
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name}: {s[0]} ... {s[^1]}");
            // The peak must be loud enough to hear and stay below full scale.
            Assert.InRange(s.Max(MathF.Abs), 0.3f, 0.99f);
        }
    }

    [Theory]
    [InlineData("PlatformMove")]
    [InlineData("SawWork")]
    [InlineData("Music")]
    public void A_loop_goes_round_without_a_jump_at_the_seam(string name)
    {
        var s = Clip(name).Samples;
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The seam is the step from the last sample back to the first. It is judged against the
        // clip's own steps, not a fixed limit: with 1,000 sorted steps the bound is the one at
        // index 990, so at most nine are larger.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"seam {seam}, 99th percentile step {steps[(int)(steps.Length * 0.99)]}");
    }

    [Theory]
    [InlineData("WomanCry1", 330, 800)]
    [InlineData("WomanCry2", 330, 800)]
    [InlineData("WomanCry3", 330, 800)]
    [InlineData("ManCry1", 100, 280)]
    [InlineData("ManCry2", 100, 280)]
    [InlineData("ManCry3", 100, 280)]
    public void Cries_are_voiced_at_a_womans_or_a_mans_pitch_with_the_vowel_above_it(string name, float low, float high)
    {
        var s = Clip(name).Samples;
        // The loudest 60 ms: the middle of the cry.
        int win = At(0.06f), best = 0;
        float loudest = 0;
        for (int i = 0; i + win < s.Length; i += win / 2)
        {
            float e = Energy(s, i, win);
            if (e > loudest) (loudest, best) = (e, i);
        }
        // The search from 80 to 1000 Hz is wider than either voice's range, so a wrong pitch is
        // measured and reported instead of being forced into range.
        float pitch = Pitch(s, best, win, 80, 1000);
        Assert.True(pitch >= low && pitch <= high, $"{name}: {pitch:0} Hz");
        // Formants: a good share of the energy sits in the harmonics above the fundamental; a beep keeps nearly all of it low.
        var segment = s.AsSpan(best, win).ToArray();
        // The cut at 1.6 times the pitch falls between the fundamental and its second harmonic.
        // For a 200 Hz voice it is 320 Hz, which holds back the 200 and passes 400 and up.
        var over = Biquad.HighPass(pitch * 1.6f);
        float upper = segment.Sum(x => { float y = over.Process(x); return y * y; }) / segment.Sum(x => x * x);
        Assert.True(upper > 0.1f, $"{name}: {upper:P0} of the energy above the fundamental");
    }

    [Fact]
    public void The_music_runs_over_half_a_minute_with_a_bass_a_tune_and_drums_all_through()
    {
        var clip = Clip("Music");
        Assert.True(clip.Length >= 30f, $"{clip.Length} s");
        // Every four seconds, each part of the band is heard: bass below 150 Hz, the tune around 700 Hz, hats above 7 kHz.
        for (float t = 0; t + 4 <= clip.Length; t += 4)
        {
            // Only whole four-second parts are measured: a 30 s clip would give seven, ending at
            // 28 s.
            var part = clip.Samples.AsSpan(At(t), At(4)).ToArray();
            float total = Rms(part, _ => 1);
            var lp = Biquad.LowPass(150); var bp = Biquad.BandPass(700, 1); var hp = Biquad.HighPass(7000);
            float bass = Rms(part, lp.Process) / total, tune = Rms(part, bp.Process) / total, hats = Rms(part, hp.Process) / total;
            Assert.True(bass > 0.15f && tune > 0.05f && hats > 0.01f, $"at {t} s: bass {bass:0.00}, tune {tune:0.00}, hats {hats:0.000}");
        }
    }

    [Fact]
    public void Named_sounds_are_synthesised_once_with_sensible_lengths()
    {
        foreach (var name in GameSounds.Names)
        {
            var clip = Clip(name);
            // Asking twice must return the very same object, so a clip is kept after its first
            // synthesis.
            Assert.Same(clip, Clip(name));
            Assert.InRange(clip.Length, 0.03f, name == "Music" ? 60f : 5f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.01f);
        }
    }

    /// <summary>
    /// A plain sum of squares, not an average, so only windows of equal length can be compared. The
    /// caller keeps at + n within the array.
    /// </summary>
    static float Energy(float[] s, int at, int n)
    {
        float e = 0;
        for (int i = at; i < at + n; i++) e += s[i] * s[i];
        return e;
    }

    static float Rms(float[] s, Func<float, float> filter) => MathF.Sqrt(s.Select(x => { float y = filter(x); return y * y; }).Average());

    // The period is the shortest lag whose self-likeness is near the best: longer ones are its multiples.
    static float Pitch(float[] s, int at, int n, float minHz, float maxHz)
    {
        // A lag is a period in samples, so the highest frequency gives the shortest lag. Were Rate
        // 48,000, 1000 Hz to 80 Hz would be lags 48 to 600.
        int lo = (int)(Rate / maxHz), hi = (int)(Rate / minHz);
        // One lag beyond hi is computed as well, so that the peak test at hi can read its right
        // neighbour.
        var c = new float[hi + 2];
        for (int lag = lo; lag <= hi + 1; lag++)
        {
            for (int i = at; i < at + n - lag; i++) c[lag] += s[i] * s[i + lag];
            // Longer lags have fewer pairs inside the window, so the sum is divided by their
            // number. The window must be longer than the longest lag: 0.06 s holds the 0.0125 s
            // period of 80 Hz almost five times.
            c[lag] /= n - lag;
        }
        float max = c.Skip(lo).Max();
        // Starts one past lo so that the left neighbour has been computed. A 200 Hz voice also
        // peaks at twice its period, which would read as 100 Hz; taking the first peak within 85%
        // of the best avoids that.
        for (int lag = lo + 1; lag <= hi; lag++)
            if (c[lag] >= 0.85f * max && c[lag] >= c[lag - 1] && c[lag] >= c[lag + 1]) return Rate / lag;
        // No peak found: zero lies below the range of every cry, so the test fails.
        return 0;
    }
}
