/*
 * Loads SoundsConfig through the content store, both from the game's own file and from small files
 * that Load writes to a temporary folder. A missing, blank or unknown clip name must fail the load
 * with a message giving the file and the culprit, whereas empty cry lists are allowed and yield
 * null.
 */
using Client;
using Engine;
using Engine.Audio;
using Engine.Content;

namespace Game.Tests.Sounds;

public class SoundsConfigTests
{
    /// <summary>
    /// Holds every required entry except LoseSound, so a test decides how that one is given. The
    /// outer braces come from Load, which lets tests append more entries.
    /// </summary>
    const string Full = """
        "Hit": "Hit", "SawHit": "SawHit", "MeatSlash": "MeatSlash", "BarrelSound": "BarrelSound", "Cannon": "Cannon",
        "PlatformMove": "PlatformMove", "SawWork": "SawWork", "CoinSound": "CoinSound",
        "WomanCry": ["WomanCry1"], "ManCry": [], "WinSound": "WinSound"
        """;

    static SoundsConfig Load(string body)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("config"));
        File.WriteAllText(dir.File("config/SoundsConfig.json"), "{" + body + "}");
        // Needed before loading, as the converter turns sound names in the JSON into clips.
        AudioClipConverter.Register();
        return new ContentStore(dir.Path).LoadAsset<SoundsConfig>("config/SoundsConfig.json");
    }

    [Fact]
    public void The_games_config_names_a_synthesised_clip_for_every_entry()
    {
        var config = Configs.Sounds;
        Assert.Equal("Hit", config.Hit.Name);
        Assert.Equal(3, config.WomanCry.Length);
        Assert.Equal(3, config.ManCry.Length);
        Assert.All(config.WomanCry.Concat(config.ManCry), c => Assert.True(c.Length > 0.3f));
    }

    [Theory]
    [InlineData(Full, "'LoseSound' has no clip")]
    [InlineData(Full + """, "LoseSound": "" """, "field 'LoseSound': no clip named")]
    [InlineData(Full + """, "LoseSound": "Trombone" """, "field 'LoseSound': no sound named 'Trombone'")]
    [InlineData(Full + """, "LoseSound": "LoseSound", "ManCry": ["ManCry1", "Growl"] """, "no sound named 'Growl'")]
    public void An_entry_without_a_clip_fails_the_load_naming_the_entry(string body, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Load(body));
        Assert.Contains("config/SoundsConfig.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Empty_cry_lists_load_and_pick_nothing()
    {
        // ManCry is already empty in Full, so emptying WomanCry leaves both indexes nothing to
        // pick from.
        var config = Load(Full.Replace("[\"WomanCry1\"]", "[]") + """, "LoseSound": "LoseSound" """);
        Assert.Null(config.GetCryAudioClipByIndex(0, new Engine.GameRandom(1)));
        Assert.Null(config.GetCryAudioClipByIndex(1, new Engine.GameRandom(1)));
    }
}
