/*
 * Covers an endless run, first as a bare object and then from the start screen. The first test
 * feeds wins and losses to EndlessRun and reads the best back from the data folder, which two runs
 * share in turn. The second taps the button and waits for level 1 to be proved and opened.
 */
using System.Diagnostics;
using Client;
using Engine;
using Game.Tests.LevelSelect;
using Game.Tests.Scenarios;

namespace Game.Tests.Generated;

/// <summary>An endless run: its climb, its lives, its best, and its start from the start screen.</summary>
public class EndlessRunTests
{
    [Fact]
    public void The_run_climbs_a_difficulty_every_two_levels_and_ends_at_the_third_loss_keeping_the_best()
    {
        // Levels count from 0 here: 0 and 1 give 1, 8 and 9 give 5, and level 10 stays at 5, the
        // top.
        Assert.Equal([1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 5], Enumerable.Range(0, 11).Select(EndlessRun.Difficulty));
        using var dir = new TempDir();
        var log = new EngineLog(toStderr: false);
        var run = new EndlessRun(42, dir.Path, ContentPaths.DefaultRoot(), log);
        run.Won(30);
        run.Lost();
        run.Won(20);
        // Two wins give level 2 and 30 + 20 = 50 coins; one loss leaves 2 of 3 lives.
        Assert.Equal((2, 50, 2, false), (run.Level, run.Coins, run.Lives, run.Over));
        // The label counts from 1, so two levels won shows as 3.
        Assert.Equal("ENDLESS 3", run.Label);
        run.Lost();
        run.Lost();
        Assert.True(run.Over);
        Assert.Equal((2, 50), EndlessRun.Best(dir.Path, log));

        // A shorter run later leaves the best alone.
        var worse = new EndlessRun(43, dir.Path, ContentPaths.DefaultRoot(), log);
        // This run ends with one level and 30 coins, below the kept 2 and 50.
        worse.Won(30);
        for (int i = 0; i < EndlessRun.StartLives; i++) worse.Lost();
        Assert.Equal((2, 50), EndlessRun.Best(dir.Path, log));
        Assert.NotEqual(run.LevelSeed(1), worse.LevelSeed(1));
    }

    [Fact]
    public void Endless_on_the_start_screen_rides_a_proved_first_level()
    {
        using var run = new GameRun(0);
        run.Run(2);
        run.Tap("Canvas/EndlessButton");
        var clock = Stopwatch.StartNew();
        // Proving takes real time, so the clock sets the limit, not the frame count.
        run.RunUntil(() => run.Runtime.Scenes.ActiveIsOutside || clock.Elapsed > TimeSpan.FromMinutes(4), 100_000_000);
        Assert.True(run.Runtime.Scenes.ActiveIsOutside, string.Join(" | ", run.Messages.TakeLast(5)));
        Assert.NotNull(run.LoggedAt("ENDLESS level 1 (difficulty 1), 3 lives, 0 coins"));
        Assert.Contains(run.Messages, m => m.StartsWith("ENDLESS level 1 proved", StringComparison.Ordinal));
    }
}
