namespace Engine.Audio;

/// <summary>The game's sounds by name, synthesised once and shared. No sample files: every clip is made here.</summary>
public static class SoundRecipes
{
    private static readonly Dictionary<string, Func<float[]>> Builders = new()
    {
        ["Hit"] = SoundEffects.Hit,
        ["SawHit"] = SoundEffects.SawHit,
        ["MeatSlash"] = SoundEffects.MeatSlash,
        ["BarrelSound"] = SoundEffects.Barrel,
        ["Cannon"] = SoundEffects.Cannon,
        ["PlatformMove"] = SoundEffects.PlatformLoop,
        ["SawWork"] = SoundEffects.SawLoop,
        ["CoinSound"] = SoundEffects.Coin,
        ["WomanCry1"] = () => Cries.Woman(1),
        ["WomanCry2"] = () => Cries.Woman(2),
        ["WomanCry3"] = () => Cries.Woman(3),
        ["ManCry1"] = () => Cries.Man(1),
        ["ManCry2"] = () => Cries.Man(2),
        ["ManCry3"] = () => Cries.Man(3),
        ["WinSound"] = SoundEffects.WinJingle,
        ["LoseSound"] = SoundEffects.LoseJingle,
        ["Click"] = SoundEffects.Click,
        ["Music"] = MusicLoop.Render,
    };

    private static readonly Dictionary<string, AudioClip> Clips = new();

    public static IEnumerable<string> Names => Builders.Keys;

    public static bool Has(string name) => Builders.ContainsKey(name);

    /// <summary>The clip for <paramref name="name"/>, synthesised once and shared (on the thread pool when
    /// <see cref="Prepare"/> asked for it first, otherwise here).</summary>
    public static AudioClip Clip(string name)
    {
        if (!Builders.TryGetValue(name, out var build)) throw new KeyNotFoundException($"No sound named '{name}'.");
        lock (Clips)
        {
            if (!Clips.TryGetValue(name, out var clip)) Clips[name] = clip = new AudioClip(name, build());
            return clip;
        }
    }

    /// <summary>Has these sounds made one after another on a pool thread, starting once <paramref name="startAfter"/>
    /// is done (at once without it), so reading a scene does not wait for them and they are ready when first played:
    /// the music alone takes longer to make than the window takes to open. A sound read before its turn is made
    /// there and then. The task ends when all are made.</summary>
    public static Task Prepare(IEnumerable<string> names, Task? startAfter = null)
    {
        var clips = new List<AudioClip>();
        lock (Clips)
        {
            foreach (var name in names)
                if (Builders.TryGetValue(name, out var build) && !Clips.ContainsKey(name))
                    clips.Add(Clips[name] = new AudioClip(name, build));
        }
        return (startAfter ?? Task.CompletedTask).ContinueWith(_ =>
        {
            foreach (var clip in clips) clip.Make();
        }, TaskScheduler.Default);
    }
}
