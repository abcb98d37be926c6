/*
 * Covers the daily ride, from a tap on the start screen to the files that remember it. The first
 * test plays through a whole game run, where a proof must finish before the level scene opens and
 * each start of that scene counts as a try. The others call DailyRide directly on a temporary
 * folder, with a fixed date, to check the best result, the share line, a broken progress file and
 * a changed level file. All of them find their state on disk under the data folder, so each test
 * has a folder of its own.
 */
using System.Diagnostics;
using Client;
using Engine;
using Engine.Ui;
using Game.Tests.LevelSelect;
using Game.Tests.Scenarios;

namespace Game.Tests.Generated;

/// <summary>The daily ride from the start screen: the calendar, the proof, the ride and what is kept of it.</summary>
public class DailyScenarioTests
{
    [Fact]
    public void Daily_proves_the_day_once_plays_it_and_counts_each_try()
    {
        using var run = new GameRun(0);
        run.Run(2);
        run.Tap("Canvas/DailyButton");
        run.Run(2);
        Assert.True(run.Active("Canvas/DailyPanel"));
        // Read once, so the calendar, log, level and tries below are all asked about the same day.
        var today = DailyRide.Today;
        var contents = run.Node("Canvas/DailyPanel/Contents");
        var cells = Enumerable.Range(0, contents.ChildCount).Select(contents.GetChild).Where(c => c.Name.StartsWith("Day", StringComparison.Ordinal)).ToList();
        Assert.Equal(DailyRide.CalendarDays, cells.Count);
        // The cells stand in date order with today as the last one.
        Assert.Equal("Day" + DailyRide.Key(today), cells[^1].Name);

        run.Tap("Canvas/DailyPanel/PlayButton");
        // The proof runs beside the game's frames: waited for by the clock, generously, not by frames.
        var clock = Stopwatch.StartNew();
        // The wait ends on either the level scene or four minutes on the clock; the huge frame
        // limit only keeps the clock in charge. The next assertion tells the two endings apart.
        run.RunUntil(() => run.Runtime.Scenes.ActiveIsOutside || clock.Elapsed > TimeSpan.FromMinutes(4), 100_000_000);
        Assert.True(run.Runtime.Scenes.ActiveIsOutside, string.Join(" | ", run.Messages.TakeLast(5)));
        Assert.NotNull(run.LoggedAt("DAILY " + DailyRide.Key(today)));
        Assert.NotNull(DailyRide.Kept(run.DataDir.Path, today));
        Assert.Equal(1, DailyRide.Result(run.DataDir.Path, run.Log, today).Tries);

        run.Run(5);
        // Reloading the scene is a retry of the same day, so the count goes from 1 to 2 without
        // another visit to the calendar.
        run.Runtime.Scenes.ReloadScene();
        run.Run(5);
        Assert.True(run.Runtime.Scenes.ActiveIsOutside);
        Assert.Equal(2, DailyRide.Result(run.DataDir.Path, run.Log, today).Tries);
    }

    [Fact]
    public void A_win_keeps_the_best_stars_and_coins_and_the_share_line_says_them()
    {
        using var dir = new TempDir();
        var log = new EngineLog(toStderr: false);
        var day = new DateOnly(2027, 1, 2);
        Assert.Equal("Ragdoll Ride daily 2027-01-02: not won in 0 tries", DailyRide.ShareLine(day, DailyRide.Result(dir.Path, log, day)));
        DailyRide.RecordWin(dir.Path, log, day, stars: 3, coins: 30);
        // The second win is worse in both figures, so the best must stay at 3 stars and 30 coins.
        DailyRide.RecordWin(dir.Path, log, day, stars: 1, coins: 10);
        var result = DailyRide.Result(dir.Path, log, day);
        Assert.Equal((3, 30), (result.BestStars, result.BestCoins));
        Assert.Equal("Ragdoll Ride daily 2027-01-02: ★★★ in 3 tries", DailyRide.ShareLine(day, result with { Tries = 3 }));
        // RecordWin writes the share file itself. It says 0 tries because only wins were recorded
        // here and no ride was started; the text ends in a newline that ShareLine does not add.
        Assert.Equal("Ragdoll Ride daily 2027-01-02: ★★★ in 0 tries\n", File.ReadAllText(Path.Combine(dir.File(DailyRide.FolderName), DailyRide.ShareName)));
        // One try takes the singular, and missing stars are filled up with hollow ones to three.
        Assert.Equal("Ragdoll Ride daily 2027-01-02: ★☆☆ in 1 try", DailyRide.ShareLine(day, new DailyResult(1, 1, 0)));
        // Another day is its own.
        Assert.Equal(0, DailyRide.Result(dir.Path, log, day.AddDays(1)).BestStars);
    }

    [Fact]
    public void A_progress_file_that_does_not_read_is_kept_aside_and_the_days_start_over()
    {
        using var dir = new TempDir();
        var log = new EngineLog(toStderr: false);
        Directory.CreateDirectory(dir.File(DailyRide.FolderName));
        // The closing brace is missing, so the JSON cannot be parsed.
        File.WriteAllText(Path.Combine(dir.File(DailyRide.FolderName), DailyRide.ProgressName), "{\"2027-01-02\": 3");
        Assert.Empty(DailyRide.Progress(dir.Path, log));
        Assert.True(File.Exists(Path.Combine(dir.File(DailyRide.FolderName), DailyRide.ProgressName + ".bad")));
    }

    [Fact]
    public void A_kept_daily_level_that_is_not_the_generator_s_is_not_shown()
    {
        using var dir = new TempDir();
        var day = new DateOnly(2027, 1, 2);
        var folder = dir.File(DailyRide.FolderName);
        Directory.CreateDirectory(folder);
        var layout = DailyRide.Layout(day, 0);
        // An empty object is enough for the replay file here, so the level's text alone decides
        // the two results below.
        File.WriteAllText(Path.Combine(folder, "2027-01-02.replay.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "2027-01-02.json"), layout.Json);
        Assert.Equal(layout.Json, DailyRide.Kept(dir.Path, day)?.Json);
        // Renaming the saws makes the text differ from what the generator gives for this day, and
        // Kept then answers null.
        File.WriteAllText(Path.Combine(folder, "2027-01-02.json"), layout.Json.Replace("Saw", "Coin", StringComparison.Ordinal));
        Assert.Null(DailyRide.Kept(dir.Path, day));
    }
}
