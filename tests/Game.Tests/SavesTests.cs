/*
 * Checks how the player's save is loaded, written, repaired and replaced, mostly by comparing the
 * file's exact text. SavedGame.In gives a loaded Saves on a temporary folder, optionally with
 * prepared file text, and the tests then call its save methods and read the file back. The scene
 * number tests build Saves themselves and call LoadSceneNumber without InitSave, because that path
 * must leave the file alone. NewPlayerText and PlayedText are the reference texts most
 * expectations are derived from.
 */
using System.Globalization;
using System.Text;
using Client;
using Engine;

namespace Game.Tests;

public class SavesTests
{
    /// <summary>
    /// Member order and the lack of spaces are part of the expectation, since files are compared
    /// with this text character by character.
    /// </summary>
    internal const string NewPlayerText =
        "{\"Sounds\":1,\"Music\":1,\"Vibration\":1,\"LVL\":1,\"AllCoin\":0,\"SceneNumber\":1,\"TutorialSaveStage\":0,\"CurrentSkinID\":0,\"purchasedSkins\":[1,0,0,0,0,0,0,0,0,0,0]}";

    /// <summary>
    /// Written exactly as the game writes it. Tests derive variants by replacing pieces such as
    /// "SceneNumber":3, and a replacement that no longer matches would silently leave the text
    /// unchanged.
    /// </summary>
    internal const string PlayedText =
        "{\"Sounds\":0,\"Music\":1,\"Vibration\":0,\"LVL\":7,\"AllCoin\":250,\"SceneNumber\":3,\"TutorialSaveStage\":2,\"CurrentSkinID\":4,\"purchasedSkins\":[1,1,0,0,1,0,0,0,0,0,0]}";

    /// <summary><see cref="PlayedText"/> with the member <paramref name="name"/> (a number or an array) written as
    /// <paramref name="member"/> instead.</summary>
    internal static string WithMember(string name, string member) =>
        System.Text.RegularExpressions.Regex.Replace(PlayedText, $"\"{name}\":(\\[[^\\]]*\\]|-?\\d+)", member);

    [Fact]
    public void A_new_player_gets_exactly_the_default_file()
    {
        using var dir = new TempDir();
        var saves = SavedGame.In(dir);

        // Compares bytes because reading as text would hide a byte order mark.
        Assert.Equal(Encoding.UTF8.GetBytes(NewPlayerText), File.ReadAllBytes(dir.SaveFile));
        Assert.Equal(0, saves.CurrentSkinID);
        // The record and its holder share one array, so a change through either is seen by both.
        Assert.Same(saves.Save.purchasedSkins, saves.purchasedSkins);
        // The save is the one file in the folder: no temporary file stays behind.
        Assert.Equal([Saves.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_saved_file_loads_into_copies_and_record()
    {
        using var dir = new TempDir();
        var saves = SavedGame.In(dir, text: PlayedText);

        Assert.Equal((0, 1, 0, 7, 250, 3, 2, 4), (saves.Sounds, saves.Music, saves.Vibration, saves.LVL, saves.AllCoin,
            saves.SceneNumber, saves.TutorialSaveStage, saves.CurrentSkinID));
        Assert.Equal(250, saves.Save.AllCoin);
        Assert.Same(saves.Save.purchasedSkins, saves.purchasedSkins);
        Assert.Equal(PlayedText, File.ReadAllText(dir.SaveFile));
    }

    [Fact]
    public void Saving_what_the_file_already_holds_writes_nothing_and_a_change_writes_it()
    {
        using var dir = new TempDir();
        var saves = SavedGame.In(dir, text: PlayedText);
        // A date far in the past makes any write visible, however coarse the file system's clock
        // is.
        var longAgo = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(dir.SaveFile, longAgo);

        // 3 and 7 are the values PlayedText already holds, so neither call may touch the file.
        saves.SaveSceneNumber(3);
        saves.SaveLevel(7);
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(dir.SaveFile));

        saves.SaveSceneNumber(4);
        Assert.NotEqual(longAgo, File.GetLastWriteTimeUtc(dir.SaveFile));
        Assert.Equal(PlayedText.Replace("\"SceneNumber\":3", "\"SceneNumber\":4"), File.ReadAllText(dir.SaveFile));
    }

    [Fact]
    public void A_file_written_some_other_way_is_rewritten_at_the_first_save_even_with_the_same_values()
    {
        using var dir = new TempDir();
        // Same values, but with a space after each comma, so the text differs from what the game
        // would write.
        var saves = SavedGame.In(dir, text: PlayedText.Replace(",", ", "));

        // Saving the value already loaded still rewrites the file: equal values do not justify
        // skipping a write, the text has to match as well.
        saves.SaveSceneNumber(3);
        Assert.Equal(PlayedText, File.ReadAllText(dir.SaveFile));
    }

    [Theory]
    [InlineData("Sounds", 1)]
    [InlineData("Music", 0)]
    [InlineData("Vibration", 1)]
    [InlineData("LVL", 8)]
    [InlineData("AllCoin", 100250)]
    [InlineData("SceneNumber", 4)]
    [InlineData("TutorialSaveStage", 3)]
    [InlineData("CurrentSkinID", 9)]
    public void Every_save_operation_rewrites_all_nine_members(string member, int value)
    {
        using var dir = new TempDir();
        var saves = SavedGame.In(dir, text: PlayedText);

        // CurrentSkinID falls to the default arm. A new row whose name has no arm of its own would
        // run SaveCurrentSkin by mistake.
        Action<int> op = member switch
        {
            "Sounds" => saves.SaveSounds,
            "Music" => saves.SaveMusic,
            "Vibration" => saves.SaveVibration,
            "LVL" => saves.SaveLevel,
            "AllCoin" => saves.SaveCoin,
            "SceneNumber" => saves.SaveSceneNumber,
            "TutorialSaveStage" => saves.SaveTutorialStage,
            _ => saves.SaveCurrentSkin,
        };
        op(value);

        // One member changes and the other eight must come out as they were, so a save that
        // dropped or reset another member fails here.
        string expected = WithMember(member, $"\"{member}\":{value}");
        Assert.Equal(expected, File.ReadAllText(dir.SaveFile));
        // Looks the field up by the member's name, so it needs a public field on Saves spelled
        // exactly as in the file.
        Assert.Equal(value, (int)typeof(Saves).GetField(member)!.GetValue(saves)!);
        Assert.Equal([Saves.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Saving_the_holders_own_array_writes_the_entries_changed_in_place()
    {
        using var dir = new TempDir();
        var saves = SavedGame.In(dir);
        // The edit changes the array the holder already has, so the following save gets the same
        // reference. It must still notice the new content and write it.
        saves.purchasedSkins[3] = 1;
        saves.SavePurchasedSkin(saves.purchasedSkins);

        Assert.EndsWith("\"purchasedSkins\":[1,0,0,1,0,0,0,0,0,0,0]}", File.ReadAllText(dir.SaveFile));
        Assert.Same(saves.Save.purchasedSkins, saves.purchasedSkins);

        // A different array is taken over as it is, not copied: afterwards both the record and the
        // holder refer to this instance.
        var replacement = new int[11];
        replacement[0] = replacement[10] = 1;
        saves.SavePurchasedSkin(replacement);
        Assert.Same(replacement, saves.Save.purchasedSkins);
        Assert.Same(replacement, saves.purchasedSkins);
        Assert.EndsWith("[1,0,0,0,0,0,0,0,0,0,1]}", File.ReadAllText(dir.SaveFile));
    }

    [Fact]
    public void Missing_int_members_load_as_zero_and_the_file_is_not_rewritten()
    {
        using var dir = new TempDir();
        // Seven of the eight numbers are missing. They load as 0 and not as a new player's values,
        // so Sounds is 0 here although a new save has 1.
        const string text = "{\"LVL\":5,\"Extra\":\"ignored\",\"purchasedSkins\":[1,0,0,0,0,0,0,0,0,0,0]}";
        var saves = SavedGame.In(dir, text: text);

        Assert.Equal(5, saves.LVL);
        Assert.Equal((0, 0, 0, 0, 0, 0, 0), (saves.Sounds, saves.Music, saves.Vibration, saves.AllCoin, saves.SceneNumber,
            saves.TutorialSaveStage, saves.CurrentSkinID));
        // Loading writes nothing back, so the unknown member is still in the file.
        Assert.Equal(text, File.ReadAllText(dir.SaveFile));
    }

    /// <summary>
    /// Covers text that is no JSON at all, an object cut short, and valid JSON that is not an
    /// object; all of it is treated alike.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"Sounds\":1,")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    public void An_unusable_file_is_kept_aside_and_the_player_starts_afresh(string text)
    {
        using var dir = new TempDir();
        var log = EngineLog.Silent();
        var saves = SavedGame.In(dir, log, text);

        // The old text is kept word for word under the suffix, while the save's own name gets a
        // fresh default file.
        Assert.Equal(text, File.ReadAllText(dir.SaveFile + Saves.BadFileSuffix));
        Assert.Equal(NewPlayerText, File.ReadAllText(dir.SaveFile));
        Assert.Equal((1, 0), (saves.SceneNumber, saves.AllCoin));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// A short list is filled up with zeros to 11 entries and its first entry is set to 1, so
    /// [0,1,1] becomes [1,1,1,0,0,0,0,0,0,0,0].
    /// </summary>
    [Theory]
    [InlineData("", "[1,0,0,0,0,0,0,0,0,0,0]")]
    [InlineData(",\"purchasedSkins\":null", "[1,0,0,0,0,0,0,0,0,0,0]")]
    [InlineData(",\"purchasedSkins\":[]", "[1,0,0,0,0,0,0,0,0,0,0]")]
    [InlineData(",\"purchasedSkins\":[0,1,1]", "[1,1,1,0,0,0,0,0,0,0,0]")]
    public void A_missing_or_short_skin_list_is_padded_and_the_rest_kept(string skins, string expected)
    {
        using var dir = new TempDir();
        // The fragments bring their own leading comma, so the empty one leaves a valid object
        // without the member.
        var saves = SavedGame.In(dir, text: "{\"AllCoin\":77,\"SceneNumber\":2" + skins + "}");

        Assert.Equal((77, 2), (saves.AllCoin, saves.SceneNumber));
        Assert.Same(saves.Save.purchasedSkins, saves.purchasedSkins);
        // A real change is needed to get the file written; the repaired list then shows up in it.
        saves.SaveCoin(78);
        Assert.EndsWith("\"purchasedSkins\":" + expected + "}", File.ReadAllText(dir.SaveFile));
        // A repairable list does not make the file unusable, so nothing is set aside.
        Assert.False(File.Exists(dir.SaveFile + Saves.BadFileSuffix));
    }

    /// <summary>
    /// Both rows sit on the upper edge: with 5 scenes the last is 4, with 2 it is 1.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(1, 2)]
    public void A_valid_scene_number_is_returned_unchanged(int saved, int count)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.SaveFile, PlayedText.Replace("\"SceneNumber\":3", $"\"SceneNumber\":{saved}"));
        var log = EngineLog.Silent();

        Assert.Equal(saved, new Saves(Contexts.For(dir.Path, log, count)).LoadSceneNumber());
        // The path is the only line logged, so no complaint about the scene number was made.
        Assert.Equal(["save path: " + dir.SaveFile], log.Messages);
    }

    [Fact]
    public void With_no_file_the_start_screen_opens_scene_one_and_writes_nothing()
    {
        using var dir = new TempDir();
        Assert.Equal(1, new Saves(Contexts.For(dir.Path, sceneCount: 2)).LoadSceneNumber());
        // Asking for the scene number does not create a save, unlike the normal start tested
        // above.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    /// <summary>
    /// With the five scenes used below, 1 to 4 are valid; 5 is the first number past the end.
    /// </summary>
    [Theory]
    [InlineData(-1, "")]
    [InlineData(5, "")]
    // Scene 0 is the start screen itself.
    [InlineData(0, "")]
    // Locales whose minus sign is not the plain hyphen.
    [InlineData(-1, "sv-SE")]
    [InlineData(-1, "fa-IR")]
    public void An_invalid_scene_number_is_replaced_by_a_random_level_for_this_start_only(int saved, string culture)
    {
        // The culture belongs to the thread, so it is put back in finally even when an assertion
        // throws.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try { InvalidSceneNumber(saved); }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    static void InvalidSceneNumber(int saved)
    {
        using var dir = new TempDir();
        // Under the test's culture a minus sign could come out as another character, which would
        // break the JSON and the expected message.
        string number = saved.ToString(CultureInfo.InvariantCulture);
        string text = PlayedText.Replace("\"SceneNumber\":3", "\"SceneNumber\":" + number);
        File.WriteAllText(dir.SaveFile, text);
        var picks = new HashSet<int>();
        // Each seed starts anew from the same file, which works because the replacement is not
        // saved.
        for (int seed = 0; seed < 30; seed++)
        {
            var log = EngineLog.Silent();
            int n = new Saves(Contexts.For(dir.Path, log, sceneCount: 5, seed: seed)).LoadSceneNumber();
            Assert.InRange(n, 1, 4);
            picks.Add(n);
            Assert.Equal(["save path: " + dir.SaveFile, "SceneNumber " + number + " không hợp lệ, random scene mới!"], log.Messages);
        }
        // All 30 seeds giving the same scene would mean a fixed fallback.
        Assert.True(picks.Count > 1, "the fallback should be random");
        // The invalid number is still in the file after 30 starts.
        Assert.Equal(text, File.ReadAllText(dir.SaveFile));
    }
}
