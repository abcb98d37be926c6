/*
 * Steps real levels frame by frame through GameRun and checks how key presses pause, resume,
 * restart, confirm, mute and move focus. A press is queued with run.Keys.Press and followed by
 * run.Run or run.RunUntil before its effect is asserted, so a check placed straight after a press
 * would still see the old state. Results are read from the scene nodes, the game state, the logged
 * messages and, for the level count, from the save on disk. The small helpers below read the
 * platform, the line, the popup's buttons and the saved game for the tests.
 */
using Client;
using Engine.Input;
using Engine.Ui;
using Framework;

namespace Game.Tests.Scenarios;

/// <summary>The desktop's keys in a level: the back key and its pause popup, the main button keys, restart.</summary>
public class PauseScenarioTests
{
    /// <summary>
    /// Counted in frames, the unit Run and RunUntil take: 3 * Second is 180 steps.
    /// </summary>
    const int Second = 60;
    const string Pause = "Canvas/Popups/PausePopup";

    /// <summary>
    /// Builds a new Saves over the run's data folder, so a test sees what was written to disk and
    /// not the object the running game holds. InitSave comes before any field is read.
    /// </summary>
    static Saves SavedGame(TempDir dir)
    {
        var saves = new Saves(Contexts.For(dir.Path, sceneCount: 11));
        saves.InitSave();
        return saves;
    }

    /// <summary>
    /// Vector3 is a value type, so a position kept from here is a snapshot that does not follow the
    /// platform.
    /// </summary>
    static System.Numerics.Vector3 Platform(GameRun run) =>
        run.State.World.GetPool<PlatformComponent>().Get(run.State.PlatformEntity).Transform.Position;

    /// <summary>
    /// Zero means that no stroke has been laid in the level.
    /// </summary>
    static int LinePoints(GameRun run) => run.State.World.GetPool<LineComponent>().Get(run.State.LineEntity).LineRenderer.PositionCount;

    [Fact]
    public void Escape_pauses_the_ride_under_the_pause_popup_and_escape_again_lets_it_go_on_to_the_win()
    {
        using var run = new GameRun(1);
        run.Run(1);
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.State.PlayLevelGroup, 10 * Second));
        // Half a second into the ride the platform is under way, so standing still afterwards can
        // only come from the pause.
        run.Run(Second / 2);

        run.Keys.Press(Key.Escape);
        run.Run(1);
        Assert.True(run.Active(Pause));
        Assert.Equal(1, run.Messages.Count(m => m == "PAUSE"));
        Assert.Equal(0f, run.Runtime.Time.TimeScale);
        var at = Platform(run);
        // At time scale 0 the platform must not move at all, hence the exact comparison, yet the
        // popup's fade must still reach full alpha over the same frames.
        run.Run(3 * Second);
        Assert.Equal(at, Platform(run));
        Assert.Equal(1f, run.Node(Pause).GetComponent<FadeGroup>()!.Alpha);

        run.Keys.Press(Key.Escape);
        run.Run(Second);
        Assert.False(run.Active(Pause));
        Assert.Equal(1, run.Messages.Count(m => m == "RESUME"));
        Assert.NotEqual(at, Platform(run));
        Assert.True(run.RunUntil(() => run.LoggedAt("WIN") is not null, 15 * Second));
    }

    [Fact]
    public void A_finger_on_the_pause_popup_draws_nothing_and_resume_closes_it()
    {
        using var run = new GameRun(1);
        run.Run(1);
        run.Keys.Press(Key.Escape);
        run.Run(Second);
        // This stroke would start the ride if the level received it, so both the line and the ride
        // flag are checked.
        run.Draw(GameRun.Solution(1));
        run.Run(3 * Second);
        Assert.Equal(0, LinePoints(run));
        Assert.False(run.State.PlayLevelGroup);

        // Clicks the component directly, without a finger position or a hit test.
        run.Node(Pause + "/Card/ResumeButton").GetComponent<UiButton>()!.Click();
        run.Run(Second);
        Assert.False(run.Active(Pause));
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Enter_presses_next_on_the_win_panel_and_a_second_press_does_not_count_the_level_twice()
    {
        using var run = new GameRun(1);
        run.Run(1);
        // Taken before the win as the baseline; the final check expects exactly one more.
        int levels = SavedGame(run.DataDir).LVL;
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.Active("Canvas/WinPanel"), 15 * Second));

        run.Keys.Press(Key.Enter);
        run.Run(10);
        // The second press uses the other confirm key, ten frames after the first, while the move
        // to the next level may still be under way.
        run.Keys.Press(Key.Space);
        Assert.True(run.RunUntil(() => run.Scene == 2, 2 * Second));
        // Leaves time for a further level change to show: the scene must still be 2 afterwards.
        run.Run(2 * Second);
        Assert.Equal(2, run.Scene);
        Assert.Equal(levels + 1, SavedGame(run.DataDir).LVL);
    }

    [Theory]
    [InlineData(Key.R, false)]
    [InlineData(Key.Space, true)]  // on the lose panel the main button is RETRY
    public void R_restarts_and_the_confirm_key_retries_a_lost_level(Key key, bool lose)
    {
        using var run = new GameRun(1);
        run.Run(1);
        // The short stroke leads to the lose panel, the solution to a running ride, so each key is
        // tried in the state it is meant for.
        run.Draw(lose ? "0.17,0.2 0.25,0.24 0.3,0.25" : GameRun.Solution(1));
        if (lose) Assert.True(run.RunUntil(() => run.Active("Canvas/LosePanel"), 10 * Second));
        else Assert.True(run.RunUntil(() => run.State.PlayLevelGroup, 10 * Second));
        // A restart keeps the scene number at 1, so only a different scene object proves that the
        // level was loaded again.
        var before = run.Runtime.Scenes.ActiveScene;

        run.Keys.Press(key);
        run.Run(2);
        Assert.NotSame(before, run.Runtime.Scenes.ActiveScene);
        Assert.Equal(1, run.Scene);
    }

    [Fact]
    public void The_pause_popup_restarts_the_level_or_leaves_it_for_the_select_or_the_menu_never_quitting()
    {
        using var run = new GameRun(1);
        run.Run(1);
        var before = run.Runtime.Scenes.ActiveScene;
        run.Keys.Press(Key.Escape);
        run.Run(Second);
        // The exact list also proves that the popup offers no further active button, such as one
        // for quitting.
        Assert.Equal(["RESUME", "RESTART", "LEVELS", "MENU"], ButtonLabels(run));
        run.Node(Pause + "/Card/RestartButton").GetComponent<UiButton>()!.Click();
        run.Run(2);
        Assert.NotSame(before, run.Runtime.Scenes.ActiveScene);
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
        Assert.False(run.Active(Pause));

        // LEVELS: the select, on this level's card.
        run.Keys.Press(Key.Escape);
        run.Run(Second);
        run.Node(Pause + "/Card/LevelsButton").GetComponent<UiButton>()!.Click();
        // Scene 0 holds both the start screen and the level select, so the scene number alone
        // would not tell which one was reached.
        Assert.True(run.RunUntil(() => run.Scene == 0 && run.Active(LevelSelect.LevelSelectRun.Select), 2 * Second));
        Assert.Equal("Level1", run.Node(LevelSelect.LevelSelectRun.Select).GetComponent<LevelSelectController>()!.Focused?.Name);
        Assert.Equal(1f, run.Runtime.Time.TimeScale);

        // MENU: the start screen, which waits for the player instead of going on to the saved level.
        run.Keys.Press(Key.Enter);
        // Enter opens the focused card, Level1, which brings the run back to scene 1 for the last
        // button.
        Assert.True(run.RunUntil(() => run.Scene == 1, 2 * Second));
        run.Keys.Press(Key.Escape);
        run.Run(Second);
        run.Node(Pause + "/Card/MenuButton").GetComponent<UiButton>()!.Click();
        Assert.True(run.RunUntil(() => run.Scene == 0, 2 * Second));
        // Five idle seconds would expose an automatic move on to the saved level.
        run.Run(5 * Second);
        Assert.Equal(0, run.Scene);
        Assert.Equal("PLAY", run.Node("Canvas/PlayButton/Label").GetComponent<UiText>()!.Text);
        Assert.False(run.Runtime.QuitRequested);
    }

    /// <summary>
    /// Collects labels in hierarchy order from active nodes that carry a UiButton. Each such button
    /// needs a Label child with a UiText, or the lookup throws.
    /// </summary>
    static List<string> ButtonLabels(GameRun run) =>
        run.Node(Pause + "/Card").SelfAndDescendants().Where(n => n.ActiveInHierarchy && n.GetComponent<UiButton>() is not null)
            .Select(n => n.Find("Label")!.GetComponent<UiText>()!.Text).ToList();

    [Fact]
    public void Escape_closes_the_settings_drawer_before_it_pauses_and_m_mutes_and_unmutes()
    {
        using var run = new GameRun(1);
        run.Run(2);
        var drawer = run.Runtime.FindComponent<SettingsPanel>()!;
        drawer.SettingsClick();
        run.Run(Second);
        Assert.True(drawer.IsOpen);
        // One press closes only the drawer; the pause popup must stay shut even after a full
        // second.
        run.Keys.Press(Key.Escape);
        run.Run(Second);
        Assert.False(drawer.IsOpen);
        Assert.False(run.Active(Pause));

        var saves = run.State.Saves;
        run.Keys.Press(Key.M);
        run.Run(1);
        Assert.Equal((0, 0), (saves.Music, saves.Sounds));
        drawer.ClickSoundsButton(); // one back on: M mutes both again
        run.Keys.Press(Key.M);
        run.Run(1);
        // From music 0 and sounds 1, flipping each on its own would give (1, 0). M mutes whenever
        // one of them is on, and turns both on only from (0, 0).
        Assert.Equal((0, 0), (saves.Music, saves.Sounds));
        run.Keys.Press(Key.M);
        run.Run(1);
        Assert.Equal((1, 1), (saves.Music, saves.Sounds));
    }

    [Fact]
    public void Tab_and_the_arrows_move_a_focus_over_the_popup_and_enter_presses_it()
    {
        using var run = new GameRun(1);
        run.Run(1);
        var before = run.Runtime.Scenes.ActiveScene;
        var keys = run.Runtime.FindComponent<KeyShortcutsController>()!;
        run.Keys.Press(Key.Escape);
        run.Run(Second);
        // Opening the popup focuses nothing; the first Tab does.
        Assert.Null(keys.Focused);

        run.Keys.Press(Key.Tab);
        run.Run(1);
        Assert.Equal("ResumeButton", keys.Focused?.Node.Name);
        Assert.True(keys.Focused!.HasKeyFocus);
        run.Keys.Press(Key.Down);
        run.Run(1);
        run.Keys.Press(Key.Down);
        run.Run(1);
        run.Keys.Press(Key.Up);
        run.Run(1);
        // Resume, down to Restart, down to Levels, up to Restart.
        Assert.Equal("RestartButton", keys.Focused?.Node.Name);
        run.Keys.Press(Key.BackTab);
        run.Run(1);
        run.Keys.Press(Key.BackTab);
        run.Run(1);
        Assert.Equal("MenuButton", keys.Focused?.Node.Name); // round from the top to the bottom

        // A touch hides the ring; Enter is the popup's own again (resume).
        run.Finger.DownAt(new System.Numerics.Vector2(5, 5)).Wait(1).Up();
        run.Run(3);
        Assert.Null(keys.Focused);
        // The touch dropped the focus, so the first Down lands on Resume again and the second on
        // Restart.
        run.Keys.Press(Key.Down);
        run.Run(1);
        run.Keys.Press(Key.Down);
        run.Run(1);
        Assert.Equal("RestartButton", keys.Focused?.Node.Name);
        run.Keys.Press(Key.Enter);
        run.Run(3);
        // A new scene object shows that Enter pressed the focused Restart; resuming would have
        // kept the old one.
        Assert.NotSame(before, run.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void An_ad_on_screen_owns_the_keys()
    {
        // Declared before the run, so it is disposed after it and the copied content outlives the
        // game that reads it.
        using var content = new ContentCopy();
        // Replace leaves the text as it is when a pattern is not found, so these literals must
        // match the settings file exactly. With no wait and no load failures, the restart below
        // shows an ad for certain.
        content.Write(AdSettings.ContentPath, content.Read(AdSettings.ContentPath)
            .Replace("\"MinSecondsBetweenAds\": 90", "\"MinSecondsBetweenAds\": 0").Replace("\"LoadFailureChance\": 0.25", "\"LoadFailureChance\": 0"));
        using var run = new GameRun(1, contentRoot: content.Root);
        run.Run(4 * Second);
        run.Keys.Press(Key.R);
        run.Run(2);
        var ads = AdsManager.Instance(run.Runtime)!;
        Assert.True(ads.IsShowingAd);
        // Taken with the ad already up, so the restart that brought it on does not disturb the
        // comparison.
        var before = run.Runtime.Scenes.ActiveScene;

        foreach (var key in new[] { Key.Escape, Key.Enter, Key.R })
        {
            run.Keys.Press(key);
            run.Run(1);
        }
        Assert.False(run.Active(Pause));
        Assert.True(ads.IsShowingAd);
        Assert.Same(before, run.Runtime.Scenes.ActiveScene);
        // R must not even ask for another ad, which would log this refusal.
        Assert.DoesNotContain("An ad is already showing; the request is refused", run.Messages);
    }
}
