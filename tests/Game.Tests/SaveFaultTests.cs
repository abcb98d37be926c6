/*
 * Opens saved games from damaged or implausible text and checks the file, its backups, the
 * warnings and the values in memory. Two kinds of damage are treated differently. Text or members
 * that cannot be read are copied to a .bad name before the file is overwritten, while readable
 * values that break a rule are repaired in memory and reach the file only with the next save,
 * without a copy. SavedGame.In puts the given text in place and opens it, so load-time effects are
 * visible as soon as it returns.
 */
using Client;
using Engine;
using static Game.Tests.SavesTests;

namespace Game.Tests;

/// <summary>Bad save files and a data folder that fights back: the player's progress is never lost.</summary>
public class SaveFaultTests
{
    static string[] Warnings(EngineLog log) => [.. log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)];

    [Fact]
    public void A_corrupt_save_is_kept_under_the_next_free_name_and_never_replaces_an_earlier_one()
    {
        using var dir = new TempDir();
        // An earlier backup as a file, and a folder squatting on the next name.
        File.WriteAllText(dir.SaveFile + ".bad", "first");
        Directory.CreateDirectory(dir.SaveFile + ".bad.1");
        var log = EngineLog.Silent();

        var saves = SavedGame.In(dir, log, "{\"LVL\":");
        saves.SaveSceneNumber(2);

        Assert.Equal("first", File.ReadAllText(dir.SaveFile + ".bad"));
        Assert.Equal("{\"LVL\":", File.ReadAllText(dir.SaveFile + ".bad.2"));
        // Putting the scene number back to 1 must give exactly a new player's file, so nothing
        // else was taken from the corrupt text.
        Assert.Equal(NewPlayerText, File.ReadAllText(dir.SaveFile).Replace("\"SceneNumber\":2", "\"SceneNumber\":1"));
        Assert.Contains(Warnings(log), w => w.Contains("kept as SaveSettings.json.bad.2"));
    }

    [Fact]
    public void A_corrupt_save_that_cannot_be_kept_aside_is_never_overwritten()
    {
        using var dir = new TempDir();
        // Every backup name is taken, so no copy can be made.
        Directory.CreateDirectory(dir.SaveFile + ".bad");
        // Together with .bad this takes 1000 names, up to .bad.999.
        for (int n = 1; n < 1000; n++) Directory.CreateDirectory($"{dir.SaveFile}.bad.{n}");
        var log = EngineLog.Silent();

        var saves = SavedGame.In(dir, log, "{\"AllCoin\":900,");
        saves.SaveSceneNumber(2);
        saves.SaveCoin(5);

        Assert.Equal("{\"AllCoin\":900,", File.ReadAllText(dir.SaveFile));
        // The session goes on in memory with the default level and the new coins, although neither
        // save reached the disk.
        Assert.Equal((1, 5), (saves.LVL, saves.AllCoin));
        Assert.Single(Warnings(log), w => w.Contains("not saving this session"));
        Assert.False(File.Exists(dir.SaveFile + ".tmp"));
    }

    /// <summary>
    /// Types are strict: 7.0 does not count as an integer, and 2147483648 is one above the int
    /// maximum. In an array only the bad element falls back, so true becomes 0 and its neighbours
    /// stay, while a value that is no array gives the full default list.
    /// </summary>
    [Theory]
    [InlineData("\"LVL\":\"7\"", "LVL", "\"LVL\":1")]
    [InlineData("\"LVL\":7.0", "LVL", "\"LVL\":1")]
    [InlineData("\"AllCoin\":2147483648", "AllCoin", "\"AllCoin\":0")]
    [InlineData("\"Sounds\":true", "Sounds", "\"Sounds\":1")]
    [InlineData("\"SceneNumber\":null", "SceneNumber", "\"SceneNumber\":1")]
    [InlineData("\"purchasedSkins\":\"all\"", "purchasedSkins", "\"purchasedSkins\":[1,0,0,0,0,0,0,0,0,0,0]")]
    [InlineData("\"purchasedSkins\":[1,1,true,0,1,0,0,0,0,0,0]", "purchasedSkins", "\"purchasedSkins\":[1,1,0,0,1,0,0,0,0,0,0]")]
    public void A_mistyped_member_takes_its_default_and_every_other_member_is_kept(string member, string name, string written)
    {
        using var dir = new TempDir();
        string original = WithMember(name, member);
        var log = EngineLog.Silent();
        var saves = SavedGame.In(dir, log, original);

        // No save is called in this test: both the copy and the corrected file come from opening
        // the game.
        Assert.Equal(original, File.ReadAllText(dir.SaveFile + Saves.BadFileSuffix));
        string expected = WithMember(name, written);
        // A skin the player wears but no longer owns is put back to the built-in one.
        if (name == "purchasedSkins" && !written.Contains("[1,1,0,0,1")) expected = expected.Replace("\"CurrentSkinID\":4", "\"CurrentSkinID\":0");
        Assert.Equal(expected, File.ReadAllText(dir.SaveFile));
        Assert.Equal(saves.Save.ToJson(), expected);
        Assert.Contains(Warnings(log), w => w.Contains(name) && w.Contains("kept as SaveSettings.json.bad"));
    }

    /// <summary>
    /// The last argument is the number of warnings, one per repair. [0] yields three: the list is
    /// filled up to 11 entries, entry 0 becomes owned again, and the worn skin 4, which is no
    /// longer owned, goes back to 0.
    /// </summary>
    [Theory]
    [InlineData("\"purchasedSkins\":[0,1,0,0,1,0,0,0,0,0,0]", "\"purchasedSkins\":[1,1,0,0,1,0,0,0,0,0,0]", 1)]
    [InlineData("\"purchasedSkins\":[0]", "\"purchasedSkins\":[1,0,0,0,0,0,0,0,0,0,0]", 3)]
    [InlineData("\"purchasedSkins\":[1,2,-1,0,1,0,0,0,0,0,0]", "\"purchasedSkins\":[1,0,0,0,1,0,0,0,0,0,0]", 2)]
    [InlineData("\"purchasedSkins\":[1,1,0,0,1,0,0,0,0,0,0,1,1,1,1,1,1,1,1,1]", "\"purchasedSkins\":[1,1,0,0,1,0,0,0,0,0,0]", 1)]
    [InlineData("\"CurrentSkinID\":11", "\"CurrentSkinID\":0", 1)]
    [InlineData("\"CurrentSkinID\":-3", "\"CurrentSkinID\":0", 1)]
    [InlineData("\"CurrentSkinID\":2", "\"CurrentSkinID\":0", 1)]
    [InlineData("\"AllCoin\":-40", "\"AllCoin\":0", 1)]
    [InlineData("\"LVL\":0", "\"LVL\":1", 1)]
    [InlineData("\"LVL\":-2147483648", "\"LVL\":1", 1)]
    [InlineData("\"Sounds\":2", "\"Sounds\":1", 1)]
    [InlineData("\"Music\":-1", "\"Music\":1", 1)]
    [InlineData("\"Vibration\":7", "\"Vibration\":1", 1)]
    public void A_value_that_cannot_be_right_is_repaired_and_written_at_the_next_save(string bad, string repaired, int lines)
    {
        using var dir = new TempDir();
        // Takes the text between the first two quotes, so "LVL":0 gives LVL.
        string name = bad[1..bad.IndexOf('"', 1)];
        string original = WithMember(name, bad);
        var log = EngineLog.Silent();
        var saves = SavedGame.In(dir, log, original);

        Assert.Equal(original, File.ReadAllText(dir.SaveFile));
        Assert.Equal(lines, Warnings(log).Length);
        // Saving one member writes the repaired values too. The expected text has no change for
        // the tutorial stage, so 2 must equal the stage WithMember already holds.
        saves.SaveTutorialStage(2);
        string expected = WithMember(name, repaired);
        if (bad.StartsWith("\"purchasedSkins\":[0]", StringComparison.Ordinal)) expected = expected.Replace("\"CurrentSkinID\":4", "\"CurrentSkinID\":0");
        Assert.Equal(expected, File.ReadAllText(dir.SaveFile));
        Assert.False(File.Exists(dir.SaveFile + Saves.BadFileSuffix));
    }

    [Fact]
    public void The_level_counter_stops_at_its_top_instead_of_wrapping_negative()
    {
        using var dir = new TempDir();
        var saves = SavedGame.In(dir, EngineLog.Silent(), PlayedText.Replace("\"LVL\":7", "\"LVL\":2147483647"));
        // From 2147483647 a plain increment would wrap to -2147483648, which the next load would
        // repair to level 1, losing the player's level.
        saves.SaveLevel(saves.NextLVL);
        Assert.Equal(int.MaxValue, saves.LVL);
        Assert.Contains("\"LVL\":2147483647", File.ReadAllText(dir.SaveFile));
    }
}
