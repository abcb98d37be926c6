using Engine;
using Engine.Content;

namespace Client;

/// <summary>The game's sound clips (sound recipe names for now).</summary>
public class SoundsConfig : Asset
{
    public string Hit = "";
    public string SawHit = "";
    public string MeatSlash = "";
    public string BarrelSound = "";
    public string Cannon = "";
    public string PlatformMove = "";
    public string SawWork = "";
    public string CoinSound = "";
    /// <summary>Must hold at least one clip: the game always cries from this list.</summary>
    public string[] WomanCry = [];
    public string[] ManCry = [];
    public string WinSound = "";
    public string LoseSound = "";

    /// <summary>A random cry: index 0 from <see cref="WomanCry"/>, 1 from <see cref="ManCry"/>, none otherwise.</summary>
    public string? GetCryAudioClipByIndex(int index, GameRandom random) => index switch
    {
        0 => Pick(WomanCry, random),
        1 => Pick(ManCry, random),
        _ => null,
    };

    static string? Pick(string[] clips, GameRandom random) =>
        clips.Length == 0 ? null : clips[random.Range(0, clips.Length)];
}
