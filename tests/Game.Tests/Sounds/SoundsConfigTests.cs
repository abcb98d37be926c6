using System.Text.Json.Nodes;
using Client;
using Engine;
using Engine.Audio;
using Engine.Content;

namespace Game.Tests.Sounds;

public class SoundsConfigTests
{
    /// <summary>The shipped config's entries without its outer braces and without <paramref name="leftOut"/>, so a case
    /// breaks only the entries it writes itself, whatever sounds the game adds.</summary>
    static string Shipped(params string[] leftOut)
    {
        var entries = JsonNode.Parse(File.ReadAllText(Path.Combine(Configs.Directory, "SoundsConfig.json")))!.AsObject();
        foreach (var name in leftOut) entries.Remove(name);
        return entries.ToJsonString()[1..^1];
    }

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
    public void The_shipped_config_loads_with_a_made_sound_for_every_entry()
    {
        // Loading fails on a clip name no sound is registered under, or on an entry left without one.
        var config = Configs.Sounds;
        Assert.Empty(config.Problems());
        Assert.NotEmpty(config.WomanCry);
        Assert.All(config.WomanCry.Concat(config.ManCry), c => Assert.True(c.Length > 0.3f, c.Name));
    }

    [Theory]
    [InlineData("", "'LoseSound' has no clip")]
    [InlineData(""", "LoseSound": "" """, "field 'LoseSound': no clip named")]
    [InlineData(""", "LoseSound": "Trombone" """, "field 'LoseSound': no sound named 'Trombone'")]
    [InlineData(""", "LoseSound": "LoseSound", "ManCry": ["ManCry1", "Growl"] """, "no sound named 'Growl'")]
    public void An_entry_without_a_clip_fails_the_load_naming_the_entry(string entries, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Load(Shipped("LoseSound", "ManCry") + entries));
        Assert.Contains("config/SoundsConfig.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Empty_cry_lists_load_and_pick_nothing()
    {
        var config = Load(Shipped("WomanCry", "ManCry") + """, "WomanCry": [], "ManCry": [] """);
        Assert.Null(config.GetCryAudioClipByIndex(0, new Engine.GameRandom(1)));
        Assert.Null(config.GetCryAudioClipByIndex(1, new Engine.GameRandom(1)));
    }
}
