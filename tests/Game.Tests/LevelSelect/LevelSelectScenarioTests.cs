/*
 * Plays the level select on the start screen, scene 0, and checks it against the progress file.
 * Most tests write that file first, then start a GameRun on the same directory and open the
 * select, because the cards reflect what was stored. Input goes through the finger or the keys,
 * followed by some steps of Run or RunUntil so that it can take effect. Two tests leave the select
 * out: one wins level 1 and reads the record back, the other builds progress from an older save.
 */
using Client;
using Engine.Input;
using Game.Tests.Scenarios;

namespace Game.Tests.LevelSelect;

/// <summary>The level select as a player meets it on the start screen.</summary>
public class LevelSelectScenarioTests
{
    /// <summary>
    /// Steps that Run and RunUntil take as one second, so 4 * Second is 240 steps.
    /// </summary>
    const int Second = 60;

    [Fact]
    public void Opening_the_select_before_the_wait_runs_out_stays_on_the_start_screen_which_then_waits_for_the_player()
    {
        using var run = new GameRun(0);
        run.OpenSelect();
        Assert.True(run.Active(LevelSelectRun.Select));

        // Long enough for the start screen's own wait to run out; scene 0 afterwards shows that
        // the open select held it.
        run.Run(4 * Second);
        Assert.Equal(0, run.Scene);

        run.Keys.Press(Key.Escape);
        run.Run(2);
        Assert.False(run.Active(LevelSelectRun.Select));
        // Waiting again after Escape proves that closing the select does not start the countdown
        // anew: IsHeld stays true and the scene stays 0.
        run.Run(4 * Second);
        Assert.Equal(0, run.Scene);
        Assert.True(run.Runtime.FindComponent<StartSceneController>()!.IsHeld);
    }

    [Fact]
    public void Cards_show_won_levels_with_their_best_coins_and_lock_those_beyond_the_first_unwon_one()
    {
        using var dir = new TempDir();
        // The file gives one card per case: level 1 has coins and stars, level 2 just the win,
        // level 3 is the first unwon level and level 4 lies beyond it.
        File.WriteAllText(LevelSelectRun.ProgressFile(dir), """{"won":[1,2],"bestCoins":{"1":7},"bestStars":{"1":3}}""");
        using var run = new GameRun(0, dir);
        run.OpenSelect();
        string Card(int n) => $"{LevelSelectRun.Cards}/Level{n}";

        Assert.Equal(3, run.StarsOn(Card(1)));
        Assert.Equal("7", run.Text(Card(1) + "/Coins/Value"));
        // Won before stars were counted: the win's own star.
        Assert.Equal(1, run.StarsOn(Card(2)));
        Assert.Equal("-", run.Text(Card(2) + "/Coins/Value"));
        // An open level shows its star row even with none lit, whereas a locked one shows the lock
        // in place of the row.
        Assert.True(run.Active(Card(3) + "/Stars"));
        Assert.Equal(0, run.StarsOn(Card(3)));
        Assert.False(run.Active(Card(3) + "/Lock"));
        Assert.True(run.Active(Card(4) + "/Lock"));
        Assert.False(run.Active(Card(4) + "/Stars"));

        // The tap on the locked card gets a whole second in which to load something wrongly. The
        // later tap on card 2 shows that the select still takes input.
        run.Tap(Card(4));
        run.Run(Second);
        Assert.Equal(0, run.Scene);
        Assert.True(run.Active(LevelSelectRun.Select));

        run.Tap(Card(2));
        Assert.True(run.RunUntil(() => run.Scene == 2, Second));
    }

    [Fact]
    public void Winning_a_level_records_it_and_its_coins_and_a_poorer_win_keeps_the_best()
    {
        using var run = new GameRun(1);
        run.Run(2);
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * Second));
        int coins = run.State.CollectedMoney;

        var progress = LevelProgress.Load(run.State.Context);
        Assert.True(progress.IsWon(1));
        // CollectedMoney can be below zero, but the record is floored at 0.
        Assert.Equal(Math.Max(0, coins), progress.BestCoins(1));

        // A win worth one coin less must leave the stored best alone. With 0 coins collected it
        // records -1, and the best still reads 0.
        progress.RecordWin(1, coins - 1);
        Assert.Equal(Math.Max(0, coins), LevelProgress.Load(run.State.Context).BestCoins(1));
    }

    [Theory]
    [InlineData(4, 4, new[] { 1, 2, 3 })] // on level 4 after three wins
    [InlineData(2, 0, new int[0])] // counter past the build: every level went round once
    [InlineData(1, 1, new int[0])]
    public void An_old_save_without_the_file_counts_the_levels_before_the_saved_one_as_won(int scene, int lvl, int[] won)
    {
        using var dir = new TempDir();
        using var run = new GameRun(0, dir);
        // Scene 0 is the start screen, so the levels are one fewer than the scenes.
        int levels = run.Runtime.Scenes.SceneCount - 1;
        // 0 stands for a counter that has gone once round every level
        bool wrapped = lvl == 0;
        // The scene count comes from the run, so the save is written after the run is made. For
        // the wrapped row with, say, 10 levels, the counter becomes 10 + 2 = 12 at scene 2, which
        // is past the last level, and all 10 count as won.
        LevelSelectRun.SaveAt(dir, scene, wrapped ? levels + scene : lvl, levels + 1);
        var expected = wrapped ? Enumerable.Range(1, levels).ToArray() : won;

        // With no progress file in the directory, Load works the wins out from the save and writes
        // the file, which the last assertion checks.
        var progress = LevelProgress.Load(Client.GameContext.Of(run.Runtime));

        Assert.Equal(expected, Enumerable.Range(1, levels).Where(progress.IsWon));
        // Null means that no coin record exists, which differs from a best of 0.
        Assert.All(expected, level => Assert.Null(progress.BestCoins(level)));
        Assert.True(File.Exists(LevelSelectRun.ProgressFile(dir)));
    }

    /// <summary>
    /// The rows break the file in different ways: JSON cut short, a word where a level number
    /// belongs, a negative coin count, and an array at the root.
    /// </summary>
    [Theory]
    [InlineData("{\"won\":[1,")]
    [InlineData("{\"won\":[\"one\"]}")]
    [InlineData("{\"won\":[1],\"bestCoins\":{\"1\":-4}}")]
    [InlineData("[1,2]")]
    public void A_broken_progress_file_is_set_aside_with_one_line_and_the_select_opens(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(LevelSelectRun.ProgressFile(dir), text);
        using var run = new GameRun(0, dir);
        run.OpenSelect();

        Assert.True(run.Active(LevelSelectRun.Select));
        Assert.Equal(text, File.ReadAllText(LevelSelectRun.ProgressFile(dir) + ".bad"));
        Assert.Single(run.Messages, m => m.StartsWith(LevelProgress.FileName + " is unreadable", StringComparison.Ordinal));
        Assert.True(run.Active($"{LevelSelectRun.Cards}/Level1"));
    }

    [Fact]
    public void The_arrow_keys_start_on_the_next_level_to_win_move_by_card_and_row_and_enter_plays()
    {
        using var dir = new TempDir();
        File.WriteAllText(LevelSelectRun.ProgressFile(dir), """{"won":[1,2,3,4,5]}""");
        using var run = new GameRun(0, dir);
        run.OpenSelect();
        string Focused() => run.Controller().Focused?.Name ?? "";
        // With levels 1 to 5 won, the focus opens on the first unwon one.
        Assert.Equal("Level6", Focused());

        // Up and Down change the number by 4, so a row holds four cards: 6 goes up to 2, right to
        // 3, down to 7 and left to 6. Ending where it began lets Enter be checked against scene 6.
        foreach (var (key, expected) in new[] { (Key.Up, "Level2"), (Key.Right, "Level3"), (Key.Down, "Level7"), (Key.Left, "Level6") })
        {
            run.Keys.Press(key);
            run.Run(1);
            Assert.Equal(expected, Focused());
        }

        run.Keys.Press(Key.Enter);
        Assert.True(run.RunUntil(() => run.Scene == 6, 60));
    }

    [Theory]
    [InlineData("""{"names": ["First Steps", ""]}""", "First Steps", "Level 2", null)]
    [InlineData("""{"titles": []}""", "Level 1", "Level 2", "has no list of names")] // no list: numbers
    [InlineData(null, "Level 1", "Level 2", "is missing")] // no file (it was silent)
    public void Cards_take_their_names_from_the_names_file_or_go_by_number(string? names, string first, string second, string? warning)
    {
        // The names file is changed in a copy of the content that the run gets as its root, so
        // other tests keep the real one.
        using var content = new ContentCopy();
        if (names is null) content.Delete("config/LevelNames.json");
        else content.Write("config/LevelNames.json", names);
        using var run = new GameRun(0, contentRoot: content.Root);
        run.OpenSelect();

        Assert.Equal(first, run.Text($"{LevelSelectRun.Cards}/Level1/Name"));
        Assert.Equal(second, run.Text($"{LevelSelectRun.Cards}/Level2/Name"));
        // Level 3 has no entry in the two-name list, yet its card must still show.
        Assert.True(run.Active($"{LevelSelectRun.Cards}/Level3"));
        // Narrowed to warnings that mention the names file, so unrelated log lines cannot upset
        // the count of none or exactly one.
        var said = run.Log.Entries.Where(e => e.Level == Engine.LogLevel.Warning && e.Message.Contains("LevelNames.json")).Select(e => e.Message);
        if (warning is null) Assert.Empty(said);
        else Assert.Contains(warning, Assert.Single(said));
    }
}
