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

    public override IEnumerable<string> Problems()
    {
        var single = new (string Name, AudioClip? Clip)[]
        {
            (nameof(Hit), Hit), (nameof(SawHit), SawHit), (nameof(MeatSlash), MeatSlash), (nameof(BarrelSound), BarrelSound),
            (nameof(Cannon), Cannon), (nameof(PlatformMove), PlatformMove), (nameof(SawWork), SawWork),
            (nameof(CoinSound), CoinSound), (nameof(WinSound), WinSound), (nameof(LoseSound), LoseSound),
        };
        foreach (var (name, clip) in single)
            if (clip is null) yield return $"'{name}' has no clip";
        foreach (var (name, list) in new[] { (nameof(WomanCry), WomanCry), (nameof(ManCry), ManCry) })
            if (list is not null && Array.IndexOf(list, null) is int i and >= 0) yield return $"'{name}' entry {i} has no clip";
    }
}
