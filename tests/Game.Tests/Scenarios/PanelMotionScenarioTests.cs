/*
 * Checks the motion of the level's panels by running single frames and reading scale, alpha or
 * position as the tweens move them. Ranges are used while a tween is under way and exact values
 * once it should have ended. Tests of things drawn over the level also ask the UI event system
 * whether they would catch a touch.
 */
using Framework;

namespace Game.Tests.Scenarios;

/// <summary>The level UI's authored tweens, seen the way a player sees them.</summary>
public class PanelMotionScenarioTests
{
    const int Second = 60;

    static float Scale(GameRun run, string path) => run.Node(path).Transform.LocalScale.X;

    [Fact]
    public void The_win_card_eases_in_its_stars_pop_past_full_size_one_after_the_other_and_next_pulses_gently()
    {
        using var run = new GameRun(1);
        run.Run(1);
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.Active("Canvas/WinPanel"), 15 * Second));
        // One frame more, so that the card and the fade are caught just after they set off.
        run.Run(1);

        Assert.InRange(Scale(run, "Canvas/WinPanel/Card"), 0.7f, 0.95f);
        Assert.InRange(run.Node("Canvas/WinPanel").GetComponent<Engine.Ui.FadeGroup>()!.Alpha, 0f, 0.5f);

        // Level 1's solution earns all three stars.
        const string Stars = "Canvas/WinPanel/Card/Stars/Star";
        var starPeak = new float[3];
        // Holds the first frame in which each star has any size; 0 stands for not seen yet.
        var starShown = new int[3];
        float nextLow = float.MaxValue, nextHigh = 0f;
        for (int frame = 0; frame < 3 * Second; frame++)
        {
            run.Run(1);
            for (int i = 0; i < 3; i++)
            {
                float s = Scale(run, $"{Stars}{i + 1}/Fill");
                starPeak[i] = Math.Max(starPeak[i], s);
                if (s > 0 && starShown[i] == 0) starShown[i] = frame;
            }
            // The button is sampled from frame 61 on, so its entrance does not count towards the
            // range of the pulse.
            if (frame > Second)
            {
                nextLow = Math.Min(nextLow, Scale(run, "Canvas/WinPanel/NextButton"));
                nextHigh = Math.Max(nextHigh, Scale(run, "Canvas/WinPanel/NextButton"));
            }
        }
        Assert.Equal(1f, Scale(run, "Canvas/WinPanel/Card"));
        Assert.Equal(1f, run.Node("Canvas/WinPanel").GetComponent<Engine.Ui.FadeGroup>()!.Alpha);
        // Each star must overshoot by 5 to 20 percent, then rest at full size.
        Assert.All(starPeak, peak => Assert.InRange(peak, 1.05f, 1.2f));
        Assert.All(Enumerable.Range(1, 3), i => Assert.Equal(1f, Scale(run, $"{Stars}{i}/Fill"), 3));
        Assert.True(starShown[0] > 0 && starShown[0] < starShown[1] && starShown[1] < starShown[2], string.Join(", ", starShown));
        Assert.InRange(nextLow, 1f, 1.01f);
        Assert.InRange(nextHigh, 1.05f, 1.06f);
    }

    [Fact]
    public void The_coin_counter_bumps_when_asked_and_settles_back()
    {
        using var run = new GameRun(1);
        run.Run(1);
        Assert.Equal(1f, Scale(run, "Canvas/CoinCounter"));

        // PlayById tells whether the node has a tween of that id, hence the false for an unknown
        // one below.
        Assert.True(UIAnimation.PlayById(run.Node("Canvas/CoinCounter"), "Bump"));
        run.Run(1);
        Assert.InRange(Scale(run, "Canvas/CoinCounter"), 1.1f, 1.25f);
        run.Run(Second / 2);
        Assert.Equal(1f, Scale(run, "Canvas/CoinCounter"));
        Assert.False(UIAnimation.PlayById(run.Node("Canvas/CoinCounter"), "NoSuchTween"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_opens_with_a_banner_of_its_number_and_name_that_eases_in_and_leaves_catching_no_touch(bool touched)
    {
        using var run = new GameRun(3);
        const string Banner = "Canvas/LevelBanner";
        float X() => run.Node(Banner).GetComponent<Engine.Ui.UiFrame>()!.AnchoredPosition.X;
        run.Run(2);
        Assert.True(run.Active(Banner));
        Assert.Equal("LEVEL 3", run.Node(Banner + "/Number").GetComponent<Engine.Ui.UiText>()!.Text);
        Assert.Equal("Over the Wall", run.Node(Banner + "/Name").GetComponent<Engine.Ui.UiText>()!.Text);
        // The banner starts left of its resting place at 0. If it is at -400 here, eight frames
        // later it must be between -100 and 0.
        float early = X();
        run.Run(8);
        // Eased: it covers more of the way in its first frames than a steady slide would.
        Assert.InRange(X(), early * 0.25f, 0f);
        Assert.True(X() > early);
        run.Run(Second / 2);
        Assert.Equal(0f, X());
        var es = Engine.Ui.UiEventSystem.Current(run.Runtime)!;
        Assert.False(es.IsPointerOverUi(run.ScreenPointOf(Banner)), "the banner must not catch a line being drawn");

        if (touched)
        {
            // The limit of 30 frames runs from the moment the touch is queued, as long as the
            // finger is held.
            run.Finger.DownAt(run.ScreenPointOf(Banner)).Wait(30).Up();
            Assert.True(run.RunUntil(() => !run.Active(Banner), Second / 2));
        }
        else
        {
            // Untouched, the banner is still up 70 frames after the start and then has two seconds
            // to go.
            run.Run(Second / 2);
            Assert.True(run.Active(Banner));
            Assert.True(run.RunUntil(() => !run.Active(Banner), 2 * Second));
        }
    }

    [Fact]
    public void A_scene_changed_to_comes_out_of_the_dark_but_the_first_one_shows_at_once()
    {
        using var run = new GameRun(1);
        run.Run(1);
        Assert.False(run.Active("Canvas/SceneFade"));

        run.Runtime.Scenes.ReloadScene();
        // Nodes are looked up only after these frames, because the reload replaces those of the
        // old scene.
        run.Run(2);
        Assert.True(run.Active("Canvas/SceneFade"));
        var shade = run.Node("Canvas/SceneFade").GetComponent<Engine.Ui.FadeGroup>()!;
        float first = shade.Alpha;
        Assert.InRange(first, 0.6f, 1f);
        var es = Engine.Ui.UiEventSystem.Current(run.Runtime)!;
        Assert.False(es.IsPointerOverUi(new System.Numerics.Vector2(270, 600)), "the shade must not catch a touch");
        run.Run(6);
        Assert.True(shade.Alpha < first);
        // The shade has to be switched off in the end, not just become transparent.
        Assert.True(run.RunUntil(() => !run.Active("Canvas/SceneFade"), Second));
    }
}
