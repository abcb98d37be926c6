using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// The sounds content can name, each made by code the game registers under its name (with <see cref="SynthKit"/>,
/// say), synthesised once and shared. No sample files: every clip is made by its builder. Register before content
/// names a sound; safe from any thread.
/// </summary>
public static class SoundLibrary
{
    // Names keep the order registered: the game has its sounds made in that order at start.
    private static readonly NameRegistry<Func<float[]>> Builders = new("sound");
    private static readonly Dictionary<string, AudioClip> Clips = new();

    /// <summary>Makes <paramref name="name"/> a sound whose mono samples at <see cref="SoundSynth.SampleRate"/>
    /// <paramref name="build"/> makes when first needed. Registering a name again with the same builder changes
    /// nothing; with another one it throws, since clips of the first may be out already.</summary>
    public static void Register(string name, Func<float[]> build) => Builders.Add(name, build);

    /// <summary>The names registered so far, in the order they were registered.</summary>
    public static IReadOnlyList<string> Names => Builders.Names;

    public static bool Has(string name) => Builders.Find(name) is not null;

    /// <summary>The clip for <paramref name="name"/>, synthesised once and shared (on the thread pool when
    /// <see cref="Prepare"/> asked for it first, otherwise here).</summary>
    public static AudioClip Clip(string name)
    {
        var build = Builders.Find(name) ?? throw new KeyNotFoundException($"No sound named '{name}'.");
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
                if (Builders.Find(name) is { } build && !Clips.ContainsKey(name))
                    clips.Add(Clips[name] = new AudioClip(name, build));
        }
        return (startAfter ?? Task.CompletedTask).ContinueWith(_ =>
        {
            foreach (var clip in clips) clip.Make();
        }, TaskScheduler.Default);
    }
}
