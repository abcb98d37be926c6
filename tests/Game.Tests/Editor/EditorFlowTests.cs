/*
 * Drives the editor through its toolbar and palette, and checks what opening, saving and leaving
 * do to the level files and to the session. Each test builds its own EditorRun, which starts a
 * game with one level already open in the editor. Tests that need another document call
 * LevelEditor.OpenFile or TryOpen next and run two steps before they look at it. The run's Session
 * and Status are looked up afresh on each access, so they follow whichever editor is open at that
 * moment. The second class covers files the editor cannot use.
 */
using System.Numerics;
using Editor;
using Engine;
using Game.Tests.LevelSelect;
using Game.Tests.Scenarios;

namespace Game.Tests.Editor;

/// <summary>Opening, starting afresh and leaving the editor.</summary>
public class EditorFlowTests
{
    const int Second = 60;

    [Fact]
    public void A_tap_selects_an_object_off_the_grid_without_moving_it()
    {
        using var run = new EditorRun(4);
        var saw = run.InGroup("Hazards").First(i => i.Name == "Saw").Item;

        // A tap is a drag from a point to itself, so the saw is picked up and let go where it was;
        // snapping it to the grid on release would show as an unsaved change and an undo step.
        run.Tap(run.ScreenOf(saw));

        Assert.Equal(saw, run.Session.Selected);
        Assert.False(run.Session.Dirty);
        Assert.False(run.Session.CanUndo);
    }

    [Fact]
    public void A_new_level_saves_as_the_players_own_and_wins_with_a_line()
    {
        using var run = new EditorRun(1);
        run.Press("NEW");

        Assert.Equal("levels/MyLevel1.json", run.Session.DisplayName);
        run.Press("SAVE");
        string file = Path.Combine(run.Game.DataDir.Path, "levels", "MyLevel1.json");
        // The status serves as the failure message because it holds the editor's own reason when a
        // save is refused.
        Assert.True(File.Exists(file), run.Status);
        Assert.Equal("MyLevel1", LevelDocument.Parse(File.ReadAllText(file)).Name);

        run.Press("PLAY");
        run.Game.Run(2);
        run.Game.Draw(NewLevelLine);
        Assert.True(run.Game.RunUntil(() => run.Game.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", run.Game.Messages));
    }

    [Fact]
    public void A_game_level_saved_outside_a_checkout_reopens_from_the_players_copy_and_save_never_replaces_another_file_unasked()
    {
        using var run = new EditorRun(4);
        string copy = Path.Combine(run.Game.DataDir.Path, "levels", "Level4.json");
        Assert.Equal("levels/Level4.json", run.Session.DisplayName);
        Assert.Contains("levels/Level4.json", run.Editor.View.Title.Text, StringComparison.Ordinal);
        int coins = run.InGroup("Coins").Count;
        run.Drag(run.PaletteCell("COIN"), new Vector2(300, 420));
        run.Press("SAVE");
        Assert.Equal("Saved " + copy, run.Status);

        // The next EDIT opens the copy, and its SAVE keeps both coins.
        Assert.True(LevelEditor.TryOpen(run.Game.Runtime, 4));
        run.Game.Run(2);
        // The first save went to the copy, so reading the game's own Level4 again would give
        // coins, not coins + 1.
        Assert.Equal(coins + 1, run.InGroup("Coins").Count);
        run.Drag(run.PaletteCell("COIN"), new Vector2(200, 420));
        run.Press("SAVE");
        Assert.Equal(coins + 2, Coins(File.ReadAllText(copy)));

        // A file changed behind the editor's back is replaced only on a second press.
        File.WriteAllText(copy, File.ReadAllText(copy) + " ");
        // Read back after the blank was added, so the later comparison fails if the first SAVE
        // writes anything, even the same scene without that trailing blank.
        string elsewhere = File.ReadAllText(copy);
        run.Drag(run.PaletteCell("COIN"), new Vector2(250, 420));
        run.Press("SAVE");
        Assert.Equal("levels/Level4.json was changed outside this editor: press SAVE again to replace it.", run.Status);
        Assert.Equal(elsewhere, File.ReadAllText(copy));
        run.Press("SAVE");
        Assert.Equal(coins + 3, Coins(File.ReadAllText(copy)));
    }

    [Fact]
    public void An_own_level_named_with_spaces_accents_and_dots_saves_over_its_own_file()
    {
        using var run = new EditorRun(1);
        string file = LevelSelectRun.WriteOwnLevel(run.Game.DataDir, "my level ünï v1.2", File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "scenes", "Level1.json")));

        LevelEditor.OpenFile(run.Game.Runtime, file);
        run.Game.Run(2);
        run.Drag(run.PaletteCell("COIN"), new Vector2(300, 420));
        run.Press("SAVE");

        Assert.Equal("levels/my level ünï v1.2.json", run.Session.DisplayName);
        // The folder must hold this one file: a save that cut the name at its dot or replaced a
        // letter would leave a second one.
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!));
        // Three coins come with Level1 and the fourth is the one dropped above.
        Assert.Equal(4, Coins(File.ReadAllText(file)));
    }

    /// <summary>
    /// Counts mentions of the coin template in the text. Splitting gives one piece more than there
    /// are separators, so two coins make three pieces and the result is 2.
    /// </summary>
    static int Coins(string json) => json.Split("templates/Coin.json").Length - 1;

    // From the start of a new level down over its podium, letting the rider go above the top.
    const string NewLevelLine = "0.163,0.415 0.40,0.30 0.80,0.50";

    [Fact]
    public void Exit_with_unsaved_changes_asks_for_a_second_press_then_goes_where_the_opener_said()
    {
        using var run = new EditorRun(2);
        int left = 0;
        // EditorRun opened the level without saying where to go on leaving, so it is opened again
        // with a callback that counts its calls.
        Assert.True(LevelEditor.TryOpen(run.Game.Runtime, 2, () => left++));
        run.Game.Run(2);
        run.Drag(run.PaletteCell("COIN"), new Vector2(270, 400));

        run.Press("EXIT");
        Assert.Equal(0, left);
        Assert.Equal("Unsaved changes: press EXIT again to drop them.", run.Status);
        run.Press("EXIT");
        Assert.Equal(1, left);
    }
}

public class EditorBadFileTests
{
    [Fact]
    public void A_file_that_is_not_json_does_not_open_and_says_so_once()
    {
        using var run = new EditorRun(1);
        string file = LevelSelectRun.WriteOwnLevel(run.Game.DataDir, "Broken", "{ not json");

        LevelEditor.OpenFile(run.Game.Runtime, file);
        run.Game.Run(2);

        // Level1 is what EditorRun opened, so its name shows that the failed open left the earlier
        // document in place.
        Assert.Equal("levels/Level1.json", run.Session.DisplayName);
        Assert.Single(run.Game.Messages, m => m.StartsWith("The level editor cannot open 'Broken.json'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_that_does_not_build_opens_with_the_reason_and_is_neither_saved_nor_played()
    {
        using var run = new EditorRun(1);
        // This parses as JSON and only the missing template stops the build, which is why it opens
        // while the broken text above does not.
        string file = LevelSelectRun.WriteOwnLevel(run.Game.DataDir, "Odd", """{ "nodes": [ { "name": "Scenery", "children": [ { "template": "templates/NoSuch.json" } ] } ] }""");

        LevelEditor.OpenFile(run.Game.Runtime, file);
        run.Game.Run(2);
        Assert.Contains("NoSuch.json", run.Status, StringComparison.Ordinal);
        run.Tap(new System.Numerics.Vector2(270, 480));
        run.Press("PLAY");
        run.Press("SAVE");

        // The status shows the later press, SAVE; that PLAY was refused shows in the active scene
        // still being the editor.
        Assert.StartsWith("Cannot save: ", run.Status, StringComparison.Ordinal);
        Assert.Equal("Editor", run.Game.Runtime.Scenes.ActiveScene!.Name);
        Assert.Equal("""{ "nodes": [ { "name": "Scenery", "children": [ { "template": "templates/NoSuch.json" } ] } ] }""", File.ReadAllText(file));
    }
}
