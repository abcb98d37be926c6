/*
 * Manages the player's own levels from the select's edit mode and checks both the rows on screen
 * and the files on disk. A test writes its levels into a temporary directory first, then Editing
 * starts the run, opens the select and turns EDIT on. PageTo brings a row into view before its
 * buttons are tapped, since a tap needs a point on the screen. Names then reads the folder back to
 * show what the action did to the files.
 */
using Client;
using Engine;
using Engine.Input;
using Game.Tests.Scenarios;

namespace Game.Tests.LevelSelect;

/// <summary>NEW, RENAME, COPY, DELETE and RESTORE on My levels, with the select's EDIT on, through the finger and keys.</summary>
public class MyLevelsManageTests
{
    const int Second = 60;
    static string Row(string name) => $"{LevelSelectRun.Cards}/Mine_{name}";
    /// <summary>
    /// Text of the game's first level, used as the body of own levels that must load and as the
    /// yardstick when a copied or restored file is compared.
    /// </summary>
    static string Level1 => File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "scenes", "Level1.json"));
    static string Folder(TempDir dir) => Path.Combine(dir.Path, "levels");
    /// <summary>
    /// GetFiles stays in the top folder, so levels moved to .trash are not listed. Sorting is
    /// needed because the file system promises no order.
    /// </summary>
    static string[] Names(TempDir dir) => Directory.GetFiles(Folder(dir), "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToArray()!;

    /// <summary>
    /// Levels a test needs must be in the directory before this call, because it opens the select.
    /// The caller owns the returned run and disposes it.
    /// </summary>
    static GameRun Editing(TempDir dir)
    {
        var run = new GameRun(0, dir);
        run.OpenSelect();
        run.Tap(LevelSelectRun.Select + "/EditButton");
        return run;
    }

    [Fact]
    public void Rename_types_a_new_name_with_its_letters_and_takes_the_kept_ride_along()
    {
        using var dir = new TempDir();
        LevelSelectRun.WriteOwnLevel(dir, "Mine", Level1);
        // The kept ride is tied to its level twice, by its file name and by the ownLevel value
        // inside. A rename has to change both.
        string ride = Path.Combine(dir.Path, "replays", "levels");
        Directory.CreateDirectory(ride);
        File.WriteAllText(Path.Combine(ride, "Mine.json"), """{"version":"dev","ownLevel":"Mine","levelHash":"0000000000000000000000000000000000000000000000000000000000000000","seed":1,"coins":0,"frames":9,"points":[],"lifts":[3]}""");
        using var run = Editing(dir);
        MyLevelsScenarioTests.PageTo(run, Row("Mine"));

        run.Tap(Row("Mine") + "/Manage/RenameButton");
        // Four presses clear the four letters of "Mine", with a step after each press so that they
        // are handled one at a time.
        for (int i = 0; i < 4; i++)
        {
            run.Keys.Press(Key.Delete);
            run.Run(1);
        }
        // The typed name holds a non-ASCII letter, a space and a dot. The dot checks that "2.0" is
        // not cut off as if it were a file extension.
        run.Keys.Type("Tür 2.0");
        run.Run(2);
        // While the rename is open the row shows the typed text with an underscore after it; the
        // file name below must come out without it.
        Assert.Equal("Tür 2.0_", run.Text(Row("Mine") + "/Name"));
        run.Keys.Press(Key.Enter);
        run.Run(2);

        Assert.Equal(["Tür 2.0"], Names(dir));
        Assert.Equal("Tür 2.0", Replay.Parse(File.ReadAllText(Path.Combine(ride, "Tür 2.0.json"))).OwnLevel);
        Assert.False(File.Exists(Path.Combine(ride, "Mine.json")));
        // The row must also be found under its new name, so the list has been rebuilt and not just
        // the file moved.
        MyLevelsScenarioTests.PageTo(run, Row("Tür 2.0"));
    }

    [Fact]
    public void Rename_onto_another_level_is_refused_and_escape_drops_a_rename()
    {
        using var dir = new TempDir();
        LevelSelectRun.WriteOwnLevel(dir, "A", Level1);
        LevelSelectRun.WriteOwnLevel(dir, "B", Level1);
        using var run = Editing(dir);
        MyLevelsScenarioTests.PageTo(run, Row("A"));

        run.Tap(Row("A") + "/Manage/RenameButton");
        // One Delete empties the one-letter name, so the text entered is exactly "B" and collides
        // with the other level.
        run.Keys.Press(Key.Delete);
        run.Run(2);
        run.Keys.Type("B");
        run.Run(2);
        run.Keys.Press(Key.Enter);
        run.Run(2);
        Assert.Equal("There is a level called B already.", run.Text(LevelSelectRun.Select + "/Hint"));

        run.Tap(Row("A") + "/Manage/RenameButton");
        // The letters are typed after the old name without clearing it. After Escape the label
        // must be plain "A" again, with neither the letters nor the trailing underscore.
        run.Keys.Type("xyz");
        run.Run(2);
        run.Keys.Press(Key.Escape);
        run.Run(2);
        Assert.Equal(["A", "B"], Names(dir));
        Assert.Equal("A", run.Text(Row("A") + "/Name"));
        Assert.True(run.Controller().IsOpen, "Escape ends the rename, not the select");
    }

    [Fact]
    public void Copy_then_delete_to_the_trash_then_restore_brings_the_level_back()
    {
        using var dir = new TempDir();
        LevelSelectRun.WriteOwnLevel(dir, "Mine", Level1);
        using var run = Editing(dir);
        MyLevelsScenarioTests.PageTo(run, Row("Mine"));

        run.Tap(Row("Mine") + "/Manage/DuplicateButton");
        Assert.Equal(["Mine", "Mine copy"], Names(dir));
        Assert.Equal(Level1, File.ReadAllText(Path.Combine(Folder(dir), "Mine copy.json")));

        // The copy added a row, so the page is looked up again before the next tap.
        MyLevelsScenarioTests.PageTo(run, Row("Mine"));
        run.Tap(Row("Mine") + "/Manage/DeleteButton");
        Assert.Equal(["Mine copy"], Names(dir));
        // Deleting moves the file into .trash, which is what RESTORE later draws on.
        Assert.Single(Directory.GetFiles(Path.Combine(Folder(dir), ".trash")));
        // Searches the whole scene for the node instead of asking whether it is active, so a row
        // that was merely hidden would fail.
        Assert.Null(run.Runtime.Scenes.ActiveScene!.AllNodes().FirstOrDefault(n => n.Name == "Mine_Mine"));

        // RESTORE belongs to the heading, not to a row. Paging to the one row left works because
        // the heading shares its page.
        MyLevelsScenarioTests.PageTo(run, Row("Mine copy"));
        run.Tap(LevelSelectRun.Cards + "/MyLevels/RestoreButton");
        Assert.Equal(["Mine", "Mine copy"], Names(dir));
        Assert.Equal(Level1, File.ReadAllText(Path.Combine(Folder(dir), "Mine.json")));
        MyLevelsScenarioTests.PageTo(run, Row("Mine"));
    }

    [Fact]
    public void A_broken_level_shows_its_reason_on_its_row()
    {
        using var dir = new TempDir();
        // Well-formed JSON that names a missing template, so the failure comes from building the
        // level and not from parsing it.
        LevelSelectRun.WriteOwnLevel(dir, "Odd", """{"nodes": [{"template": "templates/NoSuchThing.json"}]}""");
        using var run = new GameRun(0, dir);
        run.OpenSelect();
        MyLevelsScenarioTests.PageTo(run, Row("Odd"));

        Assert.True(run.Active(Row("Odd") + "/Reason"));
        Assert.Contains("NoSuchThing.json", run.Text(Row("Odd") + "/Reason"), StringComparison.Ordinal);
        // The reason names the missing template but leaves out the path of the level itself, whose
        // row it already stands on.
        Assert.DoesNotContain("levels/Odd.json", run.Text(Row("Odd") + "/Reason"), StringComparison.Ordinal);
    }

    [Fact]
    public void New_on_the_heading_opens_the_editor_on_a_fresh_level()
    {
        using var dir = new TempDir();
        using var run = Editing(dir);
        // The heading and its NEW button must show even when the player has no levels yet.
        MyLevelsScenarioTests.PageTo(run, LevelSelectRun.Cards + "/MyLevels");
        run.Tap(LevelSelectRun.Cards + "/MyLevels/NewButton");
        Assert.True(run.RunUntil(() => run.Runtime.FindComponent<global::Editor.EditorController>() is not null, Second));
        // In an empty folder the first fresh level is called MyLevel1.
        Assert.Equal("levels/MyLevel1.json", run.Runtime.FindComponent<global::Editor.EditorController>()!.Session.DisplayName);
    }
}
