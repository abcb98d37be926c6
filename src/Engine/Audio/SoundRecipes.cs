namespace Engine.Audio;

/// <summary>The game's sounds by name, built on first use and shared.</summary>
public static class SoundRecipes
{
    private static readonly Dictionary<string, SoundRecipe> Recipes = new[]
    {
        R("Hit", N(0, 0.12f, 0.8f, 1800), T(Wave.Sine, 0, 0.15f, 140, 60, 0.6f)),
        R("SawHit", N(0, 0.25f, 0.5f, 6000), T(Wave.Saw, 0, 0.3f, 900, 500, 0.3f)),
        R("MeatSlash", N(0, 0.18f, 0.7f, 2500), T(Wave.Sine, 0.02f, 0.12f, 220, 90, 0.4f)),
        R("BarrelSound", N(0, 0.6f, 0.9f, 900), T(Wave.Sine, 0, 0.5f, 80, 30, 0.8f)),
        R("Cannon", N(0, 0.4f, 0.9f, 1200), T(Wave.Sine, 0, 0.35f, 110, 40, 0.8f)),
        R("PlatformMove", T(Wave.Saw, 0, 1.0f, 70, 70, 0.15f, lowPass: 400), N(0, 1.0f, 0.08f, 500)),
        R("SawWork", T(Wave.Saw, 0, 1.0f, 620, 640, 0.12f, lowPass: 3000, vibrato: 0.02f), T(Wave.Square, 0, 1.0f, 310, 310, 0.05f, lowPass: 1500)),
        R("CoinSound", T(Wave.Square, 0, 0.07f, 988, 988, 0.25f), T(Wave.Square, 0.07f, 0.2f, 1319, 1319, 0.25f)),
        R("WomanCry1", T(Wave.Triangle, 0, 0.45f, 900, 620, 0.45f, vibrato: 0.04f)),
        R("WomanCry2", T(Wave.Triangle, 0, 0.5f, 1000, 700, 0.45f, vibrato: 0.05f)),
        R("WomanCry3", T(Wave.Triangle, 0, 0.5f, 950, 600, 0.45f, vibrato: 0.05f)),
        R("ManCry1", T(Wave.Saw, 0, 0.45f, 260, 180, 0.35f, lowPass: 1200, vibrato: 0.03f)),
        R("ManCry2", T(Wave.Saw, 0, 0.5f, 240, 170, 0.35f, lowPass: 1200, vibrato: 0.03f)),
        R("WinSound", T(Wave.Triangle, 0, 0.12f, 523, 523, 0.4f), T(Wave.Triangle, 0.12f, 0.12f, 659, 659, 0.4f), T(Wave.Triangle, 0.24f, 0.12f, 784, 784, 0.4f), T(Wave.Triangle, 0.36f, 0.4f, 1047, 1047, 0.4f)),
        R("LoseSound", T(Wave.Triangle, 0, 0.2f, 392, 392, 0.4f), T(Wave.Triangle, 0.2f, 0.2f, 330, 330, 0.4f), T(Wave.Triangle, 0.4f, 0.5f, 262, 240, 0.4f)),
        R("Click", T(Wave.Sine, 0, 0.04f, 1200, 800, 0.4f)),
        R("Music", Melody()),
    }.ToDictionary(r => r.Name);

    public static IEnumerable<string> Names => Recipes.Keys;

    public static bool Has(string name) => Recipes.ContainsKey(name);

    private static readonly Dictionary<string, AudioClip> Clips = new();

    public static SoundRecipe Recipe(string name) =>
        Recipes.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"No sound named '{name}'.");

    /// <summary>The clip for <paramref name="name"/>, synthesised once and shared.</summary>
    public static AudioClip Clip(string name)
    {
        lock (Clips)
        {
            if (!Clips.TryGetValue(name, out var clip)) Clips[name] = clip = SoundSynth.Build(Recipe(name));
            return clip;
        }
    }

    private static SoundRecipe R(string name, params SynthVoice[] voices) => new() { Name = name, Voices = voices };

    private static SynthVoice T(Wave w, float start, float dur, float f0, float f1, float vol, float lowPass = 0, float vibrato = 0) =>
        new() { Wave = w, Start = start, Duration = dur, Frequency = f0, FrequencyEnd = f1, Volume = vol, LowPass = lowPass, Vibrato = vibrato, Release = 0.04f };

    private static SynthVoice N(float start, float dur, float vol, float lowPass) =>
        new() { Wave = Wave.Noise, Start = start, Duration = dur, Volume = vol, LowPass = lowPass, Attack = 0.002f, Decay = dur * 0.5f, Sustain = 0.3f, Release = dur * 0.5f };

    private static SynthVoice[] Melody()
    {
        float[] notes = [262, 330, 392, 330, 294, 349, 440, 349, 262, 330, 392, 523, 494, 392, 330, 294];
        return notes.Select((f, i) => T(Wave.Triangle, i * 0.25f, 0.22f, f, f, 0.25f)).ToArray();
    }
}
