/*
 * Plays levels with ads under control and checks what waits for an ad card and what stays still
 * behind it. EagerAds supplies a content copy whose ad settings make ads come predictably, and the
 * tests then click the panels' buttons, run frames and close the card. One test starts the game
 * with no ad manager at all, to check that NEXT then leads nowhere.
 */
using System.Text.Json.Nodes;
using Client;
using Engine.Ui;

namespace Game.Tests.Scenarios;

/// <summary>Ads in the shipped game: one manager for the whole run, and the panels waiting for it.</summary>
public class AdsScenarioTests
{
    /// <summary>
    /// Run and RunUntil count frames, so this is one second at 60 frames.
    /// </summary>
    const int Second = 60;

    // The shipped content with an ad network that has an ad ready two seconds in and no wait between ads.
    internal static ContentCopy EagerAds()
    {
        // Works on a copy, so the shipped settings stay as they are. The caller owns the copy and
        // disposes it.
        var content = new ContentCopy();
        // Comments in the settings are skipped when reading and are absent from the text written
        // back.
        var json = JsonNode.Parse(content.Read(AdSettings.ContentPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        json["LoadDelay"] = 1.0;
        json["LoadFailureChance"] = 0.0;
        json["MinSecondsBetweenAds"] = 0.0;
        // Tests that close a card by its button run past these three seconds first.
        json["CloseAfterSeconds"] = 3.0;
        content.Write(AdSettings.ContentPath, json.ToJsonString());
        return content;
    }

    [Fact]
    public void Next_waits_for_the_rewarded_ad_to_be_closed_and_the_same_manager_serves_the_next_level()
    {
        // Declared before the run, so the content is disposed after the game using it.
        using var content = EagerAds();
        using var run = new GameRun(1, contentRoot: content.Root);
        var ads = AdsManager.Instance(run.Runtime)!;
        run.Run(1);
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.Active("Canvas/WinPanel"), 15 * Second));

        run.Node("Canvas/WinPanel/NextButton").GetComponent<UiButton>()!.Click();
        var card = run.Runtime.FindComponent<HouseAdCard>()!;
        Assert.True(ads.IsShowingAd && card.Node.ActiveInHierarchy);

        // Pressing NEXT again behind the card changes nothing.
        run.Node("Canvas/WinPanel/NextButton").GetComponent<UiButton>()!.Click();
        run.Run(5 * Second);
        Assert.Equal(1, run.Scene);
        Assert.Equal(1, run.Messages.Count(m => m == "An ad is already showing; the request is refused"));

        card.CloseButton.GetComponent<UiButton>()!.Click();
        // Holds right after the click, with no frame run in between.
        Assert.False(ads.IsShowingAd);
        // 55 frames after closing the level is still there, and it must change within the next 10,
        // so the next level comes about one second after the card closes.
        run.Run(Second - 5);
        Assert.Equal(1, run.Scene);
        Assert.True(run.RunUntil(() => run.Scene == 2, 10));

        run.Run(1);
        // The manager outlives the scene change: same object, a single instance, and the SDK
        // started once.
        Assert.Same(ads, AdsManager.Instance(run.Runtime));
        Assert.Single(run.Runtime.FindComponents<AdsManager>());
        Assert.Equal(1, run.Messages.Count(m => m == "SDK Start InitializeSdk"));
    }

    [Fact]
    public void Restart_waits_for_the_interstitial_and_the_level_stands_still_behind_it()
    {
        using var content = EagerAds();
        using var run = new GameRun(1, contentRoot: content.Root);
        // Gives the ad network time to have an ad ready before RESTART asks for one.
        run.Run(3 * Second);
        run.Draw("0.17,0.2 0.3,0.3 0.5,0.5");
        Assert.True(run.RunUntil(() => run.State.PlayLevelGroup, 5 * Second));
        // A restart loads the same scene number, so the scene object has to be compared to tell a
        // reload from no reload.
        var before = run.Runtime.Scenes.ActiveScene;

        run.Node("Canvas/GamePanel/RestartButton").GetComponent<UiButton>()!.Click();
        var rider = run.State.World.GetPool<PlatformComponent>().Get(run.State.PlatformEntity).Transform;
        var at = rider.Position;
        run.Run(2 * Second);
        Assert.Same(before, run.Runtime.Scenes.ActiveScene);
        Assert.Equal(at, rider.Position);

        // With the two seconds above this makes 185 frames, just past the 180 after which the card
        // may be closed.
        run.Run(Second + 5);
        run.Runtime.FindComponent<HouseAdCard>()!.Close();
        run.Run(1);
        Assert.NotSame(before, run.Runtime.Scenes.ActiveScene);
        Assert.Equal(1, run.Scene);
        // The restarted level must run at normal speed and not inherit the standstill from behind
        // the ad.
        Assert.Equal(1f, run.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_game_started_without_an_ad_manager_serves_no_next_level()
    {
        using var run = new GameRun(1, ads: false);
        run.Run(1);
        run.Draw(GameRun.Solution(1));
        // Winning works without the manager; what is missing shows up when NEXT asks for it.
        Assert.True(run.RunUntil(() => run.Active("Canvas/WinPanel"), 15 * Second));
        run.Node("Canvas/WinPanel/NextButton").GetComponent<UiButton>()!.Click();
        run.Run(3 * Second);
        Assert.Equal(1, run.Scene);
        Assert.Contains("[SingletonComponent] Returning null instance for component of type AdsManager.", run.Messages);
    }

    [Fact]
    public void A_finger_on_an_ad_card_shown_before_the_line_draws_nothing_behind_it()
    {
        using var content = EagerAds();
        using var run = new GameRun(1, contentRoot: content.Root);
        run.Run(3 * Second);
        // Stays null until the callback runs, so the final check fails both for an ad that was not
        // watched and for a callback that did not come.
        bool? watched = null;
        AdsManager.Instance(run.Runtime)!.ShowRewardedAd(w => watched = w);
        var card = run.Runtime.FindComponent<HouseAdCard>()!;

        // The stroke that would solve the level is made while the card covers it.
        run.Draw(GameRun.Solution(1));
        run.Run(4 * Second);
        // Uses a finger at the button's place on screen instead of calling Click, so the press
        // goes through the same input that draws lines.
        run.Finger.DownAt(card.CloseButton.GetComponent<UiFrame>()!.ScreenRect.Center).Wait(2).Up();
        run.Run(10);

        Assert.True(watched);
        Assert.False(card.Node.ActiveSelf);
        Assert.Equal(0, run.State.World.GetPool<LineComponent>().Get(run.State.LineEntity).LineRenderer.PositionCount);
        Assert.False(run.State.PlayLevelGroup);
    }
}
