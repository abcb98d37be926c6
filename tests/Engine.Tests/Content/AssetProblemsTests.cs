/*
 * Checks that a JSON asset gets its audio clips by sound name and that a bad one fails to load.
 * Each case writes a config file into temporary content and loads it as a JingleSet, whose
 * Problems method adds a rule of its own. Errors come from that rule or from reading a clip's
 * name.
 */
using Engine.Audio;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class JingleSet : Asset
{
    public AudioClip? Fanfare;
    public AudioClip[] Extras = [];

    /// <summary>
    /// Only a missing Fanfare is a problem; Extras may stay empty.
    /// </summary>
    public override IEnumerable<string> Problems()
    {
        if (Fanfare is null) yield return "'Fanfare' has no clip";
    }
}

public sealed class AssetProblemsTests
{
    [Theory]
    [InlineData("""{ "Fanfare": "test_ping", "Extras": ["test_ping"] }""", null)]
    [InlineData("""{ "Extras": ["test_ping"] }""", "config/Jingles.json: 'Fanfare' has no clip")]
    [InlineData("""{ "Fanfare": "Kazoo" }""", "no sound named 'Kazoo'")]
    [InlineData("""{ "Fanfare": 3 }""", "expected the name of a sound")]
    public void An_asset_reads_clips_by_sound_name_and_its_own_problems_fail_the_load(string json, string? error)
    {
        using var content = new TempContent();
        content.Write("config/Jingles.json", json);
        // The converter and the test sound names must be registered before the load that needs
        // them.
        AudioClipConverter.Register();
        TestNames.Register();
        if (error is null)
        {
            var set = content.Store.LoadAsset<JingleSet>("config/Jingles.json");
            // Both fields must hold the library's own clip instance, not copies.
            Assert.Same(SoundLibrary.Clip(TestNames.Ping), set.Fanfare);
            Assert.Same(set.Fanfare, Assert.Single(set.Extras));
        }
        else Assert.Contains(error, Assert.Throws<ContentException>(() => content.Store.LoadAsset<JingleSet>("config/Jingles.json")).Message);
    }
}
