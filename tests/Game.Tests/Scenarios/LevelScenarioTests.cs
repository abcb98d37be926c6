using System.Numerics;
using Engine.Ui;

namespace Game.Tests.Scenarios;

/// <summary>The three levels played end to end through the real input path, the way a player plays them.</summary>
public class LevelScenarioTests
{
    const int Second = 60;
    const string WinPanel = "Canvas/WinPanel", LosePanel = "Canvas/LosePanel";
    const string BeforeStartPanel = "Canvas/BeforeStartPanel", GamePanel = "Canvas/GamePanel";

    /// <summary>Every level of the build with the one NEXT leads to; after the last the game goes round to the first.</summary>
    public static TheoryData<int, int> Levels()
    {
        int levels = BuildScenes.Levels();
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= levels; level++) data.Add(level, level % levels + 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_wins_and_next_moves_on_after_the_ad_and_a_second(int level, int next)
    {
        using var run = new GameRun(level);
        run.Run(1);
        int levelsBefore = SavedGame.In(run.DataDir).LVL;

        // The player draws the kept solution; the platform rides it and drops the rider onto the finish.
        run.Draw(GameRun.Solution(level));
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));
        int start = run.LoggedAt("START")!.Value, win = run.LoggedAt("WIN")!.Value, shown = run.LoggedAt("WinSystem")!.Value;
        Assert.True(start < win && win <= shown, $"START {start}, WIN {win}, WinSystem {shown}");
        Assert.True(run.Active(WinPanel));
        Assert.False(run.Active(LosePanel));
        Assert.Null(run.LoggedAt("LoseSystem"));

        // NEXT: the stand-in ad answers at once, then the panel waits a second before saving and loading.
        int stage = run.State.TutorStage;
        run.Node(WinPanel + "/NextButton").GetComponent<UiButton>()!.Click();
        run.Run(Second - 5);
        Assert.Equal(level, run.Scene);
        Assert.True(run.RunUntil(() => run.Scene != level, 10));
        Assert.Equal(next, run.Scene);

        var saved = SavedGame.In(run.DataDir);
        Assert.Equal(next, saved.SceneNumber);
        Assert.Equal(levelsBefore + 1, saved.LVL);
        Assert.Equal(stage, saved.TutorialSaveStage);
    }

    [Fact]
    public void A_short_line_drops_the_rider_in_the_ditch_and_loses_three_seconds_later_without_the_panel_delay()
    {
        using var run = new GameRun(1);
        run.Run(1);

        // A line that stops far from the finish: the rider is let go over the hill and slides into the ditch.
        run.Draw("0.17,0.2 0.25,0.24 0.3,0.25");
        Assert.True(run.RunUntil(() => run.Released, 5 * Second));
        int released = run.Frame;
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 5 * Second));

        // Counted from the next frame, three seconds of 1/60 s reach 3.0 in frame 180 (or 181 by rounding);
        // the lose panel follows in the next frame, not a second later.
        int after = run.LoggedAt("LoseSystem")!.Value - released;
        Assert.InRange(after, 181, 182);
        Assert.True(run.Active(LosePanel));
        Assert.Null(run.LoggedAt("WIN"));
    }

    [Fact]
    public void Falling_into_the_lava_shows_the_lose_panel_a_second_after_the_contact()
    {
        using var run = new GameRun(2);
        run.Run(1);

        // The line dives into the gap; the rider is let go above the lava and drops in.
        run.Draw("0.163,0.222 0.5,0.29 0.507,0.581");
        Assert.True(run.RunUntil(() => run.State.LoseLevelGroup, 10 * Second), string.Join(" | ", run.Messages));
        int touched = run.Frame;
        Assert.True(run.Released);
        Assert.False(run.Active(LosePanel));

        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 2 * Second));
        Assert.InRange(run.LoggedAt("LoseSystem")!.Value - touched, Second - 2, Second + 1);
        Assert.True(run.Active(LosePanel));
        Assert.Null(run.LoggedAt("WIN"));
    }

    public static TheoryData<string, Action<Engine.Input.ScriptedInput, Vector2>> NoLineGestures => new()
    {
        { "tap", (finger, at) => finger.DownAt(at).Up() },
        { "drag of one sample", (finger, at) => finger.DownAt(at).MoveTo(at + new Vector2(60, 40)).Up() },
    };

    [Theory]
    [MemberData(nameof(NoLineGestures))]
    public void A_touch_that_draws_fewer_than_two_points_leaves_the_line_empty(string gesture, Action<Engine.Input.ScriptedInput, Vector2> touch)
    {
        using var run = new GameRun(1);
        run.Run(1);

        touch(run.Finger, new Vector2(270, 520));
        run.Run(10);

        Assert.True(run.Finger.IsIdle, gesture);
        Assert.Equal(0, run.Node("Line").GetComponent<Engine.Rendering.PolylineRenderer>()!.PositionCount);
        Assert.True(run.Active(BeforeStartPanel));
        Assert.False(run.Active(GamePanel));
        Assert.Null(run.LoggedAt("START"));
    }

    [Fact]
    public void A_lift_over_the_coin_counter_does_not_finish_the_line_and_a_later_lift_does()
    {
        using var run = new GameRun(1);
        run.Run(1);
        var line = run.Node("Line").GetComponent<Engine.Rendering.PolylineRenderer>()!;

        // Draw down the hill, then slide onto the coin counter and lift there.
        var counter = run.ScreenPointOf("Canvas/CoinCounter");
        run.Finger.Drag([new(95, 190), new(200, 300), new(300, 400)], GameRun.Height, lift: false).MoveTo(counter).Wait(2).Up();
        run.Run(90);
        Assert.True(run.Finger.IsIdle);
        int drawn = line.PositionCount;
        Assert.True(drawn >= 2, $"{drawn} points");
        Assert.Null(run.LoggedAt("START"));
        Assert.False(run.Active(BeforeStartPanel));
        Assert.True(run.Active(GamePanel));

        // The next stroke carries on the same line and lifts over the level: now it is finished.
        run.Finger.Drag([new(320, 420), new(380, 500)], GameRun.Height);
        Assert.True(run.RunUntil(() => run.LoggedAt("START") is not null, Second));
        Assert.True(line.GetPosition(line.PositionCount - 1).X > 0.5f, "the line should end where the second stroke lifted");
    }
}
