/*
 * Checks what the player sees and what is saved around a level's end, and which text asks for a
 * line before the start. PlayerWith prepares a save folder before a GameRun opens it, and Saved
 * reads the folder back through fresh objects, so the totals compared come from disk and not from
 * the run's memory. Shown and ConfettiCount read the live UI tree. Many RunUntil conditions also
 * record a sample each time they are polled, which is how short effects are measured.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client;
using Engine.Ui;
using Framework;

namespace Game.Tests.Scenarios;

/// <summary>How a result is shown: the win's confetti and coin count-up, the loss's red flash, the before-start texts.</summary>
public class CelebrationScenarioTests
{
    const int Second = 60;
    const string Counter = "Canvas/CoinCounter/Text", WinPanel = "Canvas/WinPanel", Flash = "Canvas/LossFlash/Red";
    const string DitchLine = "0.17,0.2 0.25,0.24 0.3,0.25";

    /// <summary>
    /// The bank lives in two places, the save and the preferences, and both get the same amount so
    /// that they agree at the start. InitSave comes before the Save calls. A null tutorialStage
    /// leaves the stage as InitSave set it. The caller disposes the folder.
    /// </summary>
    static TempDir PlayerWith(int banked, int? tutorialStage = null, int sceneNumber = 1)
    {
        var dir = new TempDir();
        var saves = new Saves(Contexts.For(dir.Path, sceneCount: 11));
        saves.InitSave();
        saves.SaveCoin(banked);
        saves.SaveSceneNumber(sceneNumber);
        if (tutorialStage is int stage) saves.SaveTutorialStage(stage);
        new PlainPrefs(dir.Path, Engine.EngineLog.Silent()).SetInt(CoinsUiTextMB.BankedCoinsKey, banked);
        return dir;
    }

    static (int Prefs, int Save) Saved(TempDir dir)
    {
        var saves = new Saves(Contexts.For(dir.Path, sceneCount: 11));
        saves.InitSave();
        return (new PlainPrefs(dir.Path, Engine.EngineLog.Silent()).GetInt(CoinsUiTextMB.BankedCoinsKey), saves.AllCoin);
    }

    static int Shown(GameRun run) => int.Parse(run.Node(Counter).GetComponent<UiText>()!.Text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Looks only at direct children of the win panel and skips destroyed ones, so confetti
    /// parented elsewhere would not be counted.
    /// </summary>
    static int ConfettiCount(GameRun run) =>
        run.Node(WinPanel).Transform.Children.Count(t => t.Node.GetComponent<ConfettiMB>() is not null && !t.Node.IsDestroyed);

    /// <summary>
    /// Returns as soon as the win panel is seen active, so the caller can still catch the counter
    /// near its start. The caller disposes the run.
    /// </summary>
    static GameRun WinLevel1(TempDir dir)
    {
        var run = new GameRun(1, dir);
        run.Run(1);
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.Active(WinPanel), 15 * Second), string.Join(" | ", run.Messages));
        return run;
    }

    [Fact]
    public void The_counter_counts_up_from_the_old_bank_to_exactly_the_saved_total_in_about_a_second()
    {
        using var dir = PlayerWith(40);
        using var run = WinLevel1(dir);
        int tally = run.State.CollectedMoney;
        Assert.True(tally > 0, "the winning line picks up coins");
        // A first win of the level pays its stars too.
        int total = 40 + tally + run.State.StarBonus;
        // Both banks already hold the full total while the counter is still climbing; the count-up
        // is display only.
        Assert.Equal((total, total), Saved(dir));

        // The first sample is taken before another frame runs, so the list is never empty when
        // seen[^1] is read.
        var seen = new List<int> { Shown(run) };
        Assert.True(run.RunUntil(() => { seen.Add(Shown(run)); return seen[^1] == total; }, 2 * Second), $"counter stopped at {seen[^1]}");
        // Between 45 and 75 samples, the first one included: one second, give or take a quarter.
        Assert.InRange(seen.Count, Second * 3 / 4, Second * 5 / 4);
        // The limit is the midpoint between the old bank of 40 and the total; for a total of 100
        // it is 70.
        Assert.True(seen[0] < total / 2 + 20, $"the count starts near the old bank, not at {seen[0]}");
        Assert.Contains(seen, v => v > 40 && v < total);
        // The list must equal its own sorted copy, so the number may repeat but never steps down.
        Assert.Equal(seen.OrderBy(v => v), seen);

        // It stays on the total, and the count changed nothing that is saved.
        run.Run(2 * Second);
        Assert.Equal(total, Shown(run));
        Assert.Equal((total, total), Saved(dir));
        Assert.Equal(total, run.State.Saves.AllCoin);
    }

    [Fact]
    public void A_win_bursts_one_confetti_that_removes_itself_when_it_has_landed()
    {
        using var dir = new TempDir();
        using var run = new GameRun(1, dir);
        run.Run(2 * Second);
        // Two seconds without a line show that the confetti comes from the win and not from the
        // level opening.
        Assert.Equal(0, ConfettiCount(run));

        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.Active(WinPanel), 15 * Second));
        run.Run(1);
        var celebration = run.Node(WinPanel).GetComponent<WinCelebrationMB>()!;
        var confetti = celebration.ConfettiInstance;
        Assert.NotNull(confetti);
        Assert.Equal(1, ConfettiCount(run));
        Assert.True(confetti.GetComponent<ConfettiMB>()!.Alive > 0);
        Assert.True(confetti.Transform.SiblingIndex < run.Node(WinPanel + "/Card").Transform.SiblingIndex, "the confetti should fly behind the card");

        int most = 0;
        // The count is taken on each poll, so a second burst at any moment before the first one
        // clears would raise most to 2.
        Assert.True(run.RunUntil(() => { most = Math.Max(most, ConfettiCount(run)); return confetti.IsDestroyed; }, 6 * Second),
            "the confetti never cleared");
        Assert.Equal(1, most);
        run.Run(2);
        Assert.Equal(0, ConfettiCount(run));
        // The celebration must not keep offering a node that has been destroyed.
        Assert.Null(celebration.ConfettiInstance);
        run.Run(3 * Second);
        Assert.Equal(0, ConfettiCount(run));
    }

    [Fact]
    public void A_loss_flashes_red_once_and_the_flash_goes_away()
    {
        using var dir = new TempDir();
        using var run = new GameRun(1, dir);
        run.Run(1);
        Assert.False(run.Active(Flash));

        run.Draw(DitchLine);
        Assert.True(run.RunUntil(() => run.Active(Flash), 12 * Second), string.Join(" | ", run.Messages));
        Assert.True(run.State.LoseLevelGroup);
        var red = run.Node(Flash).GetComponent<FadeGroup>()!;
        float peak = 0;
        // Alpha is sampled before the active check, so the last poll counts too. The flash has to
        // end within 60 frames.
        Assert.True(run.RunUntil(() => { peak = Math.Max(peak, red.Alpha); return !run.Active(Flash); }, Second), "the flash did not end");
        Assert.InRange(peak, 0.3f, 1f);
        Assert.Equal(0f, red.Alpha);

        // The lose card follows; the flash does not come back, and no confetti was ever thrown.
        Assert.True(run.RunUntil(() => run.Active("Canvas/LosePanel"), 3 * Second));
        // Steps one frame at a time because a short second flash could come and go unseen inside a
        // single Run(180).
        for (int i = 0; i < 3 * Second; i++)
        {
            run.Run(1);
            Assert.False(run.Active(Flash));
        }
        Assert.Equal(0, ConfettiCount(run));
    }

    [Fact]
    public void Restarting_in_the_middle_of_a_ride_does_not_flash()
    {
        // An ad that is ready at once keeps the level up behind it for a few seconds after the press.
        using var content = new ContentCopy();
        // The settings are edited in a content copy, before the run opens it. Comments are skipped
        // because the parser rejects them by default.
        var ads = JsonNode.Parse(content.Read(AdSettings.ContentPath), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        // With a one second load delay, no failures and no minimum gap, the ad is ready by the end
        // of the two seconds run below.
        ads["LoadDelay"] = 1.0;
        ads["LoadFailureChance"] = 0.0;
        ads["MinSecondsBetweenAds"] = 0.0;
        content.Write(AdSettings.ContentPath, ads.ToJsonString());
        using var run = new GameRun(1, contentRoot: content.Root);
        run.Run(2 * Second);
        run.Draw(GameRun.Solution(1));
        // The press must land while play is on; before that there is no ride to interrupt.
        Assert.True(run.RunUntil(() => run.State.PlayLevelGroup, 10 * Second));
        var before = run.Runtime.Scenes.ActiveScene;

        run.Node("Canvas/GamePanel/RestartButton").GetComponent<UiButton>()!.Click();
        // Read straight after the click with no frame between, so the button itself sets the flag.
        Assert.True(run.State.LoseLevelGroup, "the button stops play the way a loss does");
        for (int i = 0; i < Second; i++)
        {
            run.Run(1);
            // The old scene must still be up, or a missing flash would prove nothing: a reloaded
            // level would have none either.
            Assert.Same(before, run.Runtime.Scenes.ActiveScene);
            Assert.False(run.Active(Flash));
        }
    }

    [Theory]
    [InlineData(0, true)]   // the drawing tutorial is on: its own text asks
    [InlineData(4, false)]  // tutorial done: the level's text asks
    public void One_text_asks_for_the_line_before_the_start(int stage, bool tutorial)
    {
        // The saved scene number matches the level opened below.
        using var dir = PlayerWith(0, stage, sceneNumber: 3);
        using var run = new GameRun(3, dir);
        run.Run(2);
        // Exactly one of the two texts may show: stage 0 gives the tutorial's text and no hint,
        // stage 4 the reverse.
        Assert.Equal(tutorial, run.Active("Canvas/TutorialPanel/Text"));
        Assert.Equal(!tutorial, run.Active("Canvas/BeforeStartPanel/Hint"));

        // The hint's ring and hand draw under the before-start panel, whose settings drawer opens over them.
        var canvas = run.Node("Canvas").Transform.Children.Select(t => t.Node.Name).ToList();
        // Siblings draw in order, so the lower index ends up underneath.
        Assert.True(canvas.IndexOf("TutorialPanel") < canvas.IndexOf("BeforeStartPanel"));
    }
}
