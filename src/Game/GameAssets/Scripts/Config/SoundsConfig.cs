using System.Reflection;
using Engine;
using Engine.Audio;
using Engine.Content;

namespace Client;

/// <summary>The game's sound clips, authored by sound name; every single clip must be set.</summary>
public class SoundsConfig : Asset
{
    public AudioClip Hit = null!;
    public AudioClip SawHit = null!;
    public AudioClip MeatSlash = null!;
    public AudioClip BarrelSound = null!;
    public AudioClip Cannon = null!;
    public AudioClip PlatformMove = null!;
    public AudioClip SawWork = null!;
    public AudioClip CoinSound = null!;
    /// <summary>Should hold at least one clip: the game always cries from this list.</summary>
    public AudioClip[] WomanCry = [];
    public AudioClip[] ManCry = [];
    public AudioClip WinSound = null!;
    public AudioClip LoseSound = null!;

    /// <summary>A random cry: index 0 from <see cref="WomanCry"/>, 1 from <see cref="ManCry"/>, none otherwise
    /// or when the list is empty.</summary>
    public AudioClip? GetCryAudioClipByIndex(int index, GameRandom random) => index switch
    {
        0 => Pick(WomanCry, random),
        1 => Pick(ManCry, random),
        _ => null,
    };

    static AudioClip? Pick(AudioClip[]? clips, GameRandom random) =>
        clips is null || clips.Length == 0 ? null : clips[random.Range(0, clips.Length)];

    // Every clip field, read off the type: a sound added to this config is checked without a second list to keep.
    static readonly FieldInfo[] Clips = typeof(SoundsConfig).GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => f.FieldType == typeof(AudioClip) || f.FieldType == typeof(AudioClip[])).ToArray();

    public override IEnumerable<string> Problems()
    {
        foreach (var field in Clips)
        {
            var value = field.GetValue(this);
            if (value is null && field.FieldType == typeof(AudioClip)) yield return $"'{field.Name}' has no clip";
            else if (value is AudioClip[] list && Array.IndexOf(list, null) is int i and >= 0) yield return $"'{field.Name}' entry {i} has no clip";
        }
    }
}
