/*
 * Samples node scales and fade values frame by frame while the win panel and the coin counter play
 * their tweens. Each test first catches the motion under way, then lets it run on and checks where
 * it comes to rest. The bounds are ranges wherever a sample falls in mid-motion, and exact values
 * once the tween has ended.
 */
using Framework;

namespace Game.Tests.Scenarios;

/// <summary>The level UI's authored tweens, seen the way a player sees them.</summary>
public class PanelMotionScenarioTests
{
    const int Second = 60;

    static float Scale(GameRun run, string path) => run.Node(path).Transform.LocalScale.X;

    [Fact]
    public void The_win_card_eases_in_the_star_pops_past_full_size_and_next_pulses_gently()
    {
        using var run = new GameRun(1);
        run.Run(1);
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.Active("Canvas/WinPanel"), 15 * Second));
        run.Run(1);

        Assert.InRange(Scale(run, "Canvas/WinPanel/Card"), 0.7f, 0.95f);
        Assert.InRange(run.Node("Canvas/WinPanel").GetComponent<Engine.Ui.FadeGroup>()!.Alpha, 0f, 0.5f);

        // The low starts at the largest float so that the first sample replaces it.
        float starPeak = 0f, nextLow = float.MaxValue, nextHigh = 0f;
        for (int frame = 0; frame < 3 * Second; frame++)
        {
            run.Run(1);
            starPeak = Math.Max(starPeak, Scale(run, "Canvas/WinPanel/Card/Star"));
            // The button counts only from frame 61 on, so its first second on screen stays out of
            // the pulse's range.
            if (frame > Second)
            {
                nextLow = Math.Min(nextLow, Scale(run, "Canvas/WinPanel/NextButton"));
                nextHigh = Math.Max(nextHigh, Scale(run, "Canvas/WinPanel/NextButton"));
            }
        }
        Assert.Equal(1f, Scale(run, "Canvas/WinPanel/Card"));
        Assert.Equal(1f, run.Node("Canvas/WinPanel").GetComponent<Engine.Ui.FadeGroup>()!.Alpha);
        Assert.InRange(starPeak, 1.1f, 1.3f);
        // Compared to three decimals, unlike the card, which must land on exactly 1.
        Assert.Equal(1f, Scale(run, "Canvas/WinPanel/Card/Star"), 3);
        Assert.InRange(nextLow, 1f, 1.01f);
        Assert.InRange(nextHigh, 1.05f, 1.06f);
    }

    [Fact]
    public void The_coin_counter_bumps_when_asked_and_settles_back()
    {
        using var run = new GameRun(1);
        run.Run(1);
        Assert.Equal(1f, Scale(run, "Canvas/CoinCounter"));

        Assert.True(UIAnimation.PlayById(run.Node("Canvas/CoinCounter"), "Bump"));
        run.Run(1);
        Assert.InRange(Scale(run, "Canvas/CoinCounter"), 1.1f, 1.25f);
        run.Run(Second / 2);
        Assert.Equal(1f, Scale(run, "Canvas/CoinCounter"));
        // An unknown id is answered with false, not with an exception.
        Assert.False(UIAnimation.PlayById(run.Node("Canvas/CoinCounter"), "NoSuchTween"));
    }
}
