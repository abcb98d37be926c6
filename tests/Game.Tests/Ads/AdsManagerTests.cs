/*
 * Runs the game's ad manager in a real runtime and judges it by its log lines, its callbacks and
 * the house card it shows. AdsFixture writes the settings into a content copy before it creates
 * the runtime and starts the manager, so a test has to pass its changes to the constructor. Tests
 * then alternate RunSeconds, which steps frames of fixed length, with ad requests. With the
 * fixture's values start-up takes 0.5 s and a load 1 s, so the first ads are ready after about 1.5
 * s.
 */
using System.Text.Json.Nodes;
using Client;
using Engine;
using Engine.Ui;

namespace Game.Tests.Ads;

/// <summary>The game's ad manager on its own, on the shipped settings with the network's knobs changed;
/// frames of 1/16 s, exact in binary.</summary>
sealed class AdsFixture : IDisposable
{
    public const float Dt = 1f / 16f;
    readonly ContentCopy _content = new();
    public readonly List<string> Log = new();

    /// <summary>
    /// The settings callback runs after the fixture's own values, so a test's value wins. A
    /// settingsText replaces the whole file, callback changes included, and deleteSettings
    /// overrides both.
    /// </summary>
    public AdsFixture(Action<JsonObject>? settings = null, string? settingsText = null, bool deleteSettings = false)
    {
        // The JSON parser rejects comments by default, so they are skipped explicitly; writing the
        // node back drops them.
        var json = JsonNode.Parse(_content.Read(AdSettings.ContentPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        json["StartupDelay"] = 0.5;
        json["LoadDelay"] = 1.0;
        json["LoadFailureChance"] = 0.0;
        json["RetryDelay"] = 2.5;
        json["MinSecondsBetweenAds"] = 0.0;
        json["CloseAfterSeconds"] = 3.0;
        settings?.Invoke(json);
        AppKey = (string)json[nameof(AppKey)]!;
        AppId = (string)json[nameof(AppId)]!;
        if (deleteSettings) _content.Delete(AdSettings.ContentPath);
        else _content.Write(AdSettings.ContentPath, settingsText ?? json.ToJsonString());

        var log = new EngineLog(toStderr: false);
        // Subscribed before the manager starts, so that the very first start-up lines are caught
        // too.
        log.Written += e => Log.Add(e.Message);
        Runtime = new Runtime(new RuntimeOptions { ContentRoot = _content.Root, Log = log, Seed = 5 });
        Ads = AdsManager.StartForGame(Runtime);
    }

    public Runtime Runtime { get; }
    public AdsManager Ads { get; }
    public string AppKey { get; }
    public string AppId { get; }
    public HouseAdCard? Card => Runtime.FindComponent<HouseAdCard>();

    public void RunSeconds(float seconds)
    {
        // Rounds to whole frames: 3.0625 s is exactly 49 frames, one more than the 48 of a 3 s
        // countdown. Tests add 0.0625 to step just past a deadline.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) Runtime.Frame(Dt);
    }

    /// <summary>
    /// Matches the whole line, not a part of it, so a status of Loading is never counted as Loaded
    /// or LoadFailed.
    /// </summary>
    public int Count(string line) => Log.Count(l => l == line);

    public void Dispose()
    {
        // The runtime goes before the content folder it was started on.
        Runtime.Dispose();
        _content.Dispose();
    }
}

public class AdsManagerTests
{
    [Theory]
    [InlineData(false, "1", "False", "2")]
    [InlineData(true, "-1", "True", "1")]  // a user in the European Union is asked for consent
    public void Start_up_logs_its_lines_then_sets_up_both_formats_and_loads_one_ad_of_each(bool euUser, string consent, string eu, string location)
    {
        using var f = new AdsFixture(s => s["EuUser"] = euUser);
        f.RunSeconds(2f);

        string[] expected =
        [
            "SDK Start InitializeSdk",
            "Engine Version : " + typeof(Runtime).Assembly.GetName().Version,
            "Device Screen size : {540, 960}",
            "Developer DataConsent: " + consent,
            "Developer isEUTrafic: " + eu,
            "Developer callback didGetUserLocation(): " + location,
            .. euUser ? new[] { "Developer showGDPRAuth" } : [],
            "statusChange() >>> selfer: InterstitialAd status: Initialized",
            "LoadInterstitialAd() >>> ",
            "statusChange() >>> selfer: InterstitialAd status: Loading",
            "statusChange() >>> selfer: RewardedVideoAd status: Initialized",
            "statusChange() >>> selfer: RewardedVideoAd status: Loading",
        ];
        // Only the opening lines are compared in order; the Loaded lines come later and are
        // counted by themselves below.
        Assert.Equal(expected, f.Log.Take(expected.Length));
        Assert.Equal(1, f.Count("statusChange() >>> selfer: InterstitialAd status: Loaded"));
        Assert.Equal(1, f.Count("statusChange() >>> selfer: RewardedVideoAd status: Loaded"));
        Assert.True(f.Ads.Sdk!.FormatsSetUp);
        // Start-up logged consent as -1, and the test gives no answer itself, so the accepted
        // value was set during the two seconds run.
        if (euUser) Assert.Equal(HouseAdSdk.ConsentAccepted, f.Ads.Sdk.Consent);

        // A second start-up answer sets nothing up twice.
        f.Ads.initSuccess();
        Assert.Equal(1, f.Count("LoadInterstitialAd() >>> "));

        // The account's secrets never reach the log, nor the settings' text form.
        Assert.DoesNotContain(f.Log, l => l.Contains(f.AppKey) || l.Contains(f.AppId));
        Assert.DoesNotContain(f.AppKey, AdSettings.Load(f.Runtime.ContentRoot, out _)!.ToString());
    }

    [Fact]
    public void A_second_manager_is_warned_about_and_starts_nothing()
    {
        using var f = new AdsFixture();
        // The second manager is still returned, but without an Sdk, and Instance keeps pointing at
        // the first.
        var second = AdsManager.StartForGame(f.Runtime);
        f.RunSeconds(3f);
        Assert.Equal(1, f.Count("[SingletonComponent] Instance already set for type AdsManager"));
        Assert.Equal(1, f.Count("SDK Start InitializeSdk"));
        Assert.Null(second.Sdk);
        Assert.Same(f.Ads, AdsManager.Instance(f.Runtime));
    }

    [Fact]
    public void A_failed_start_is_logged_and_left_alone()
    {
        // The long start-up delay keeps the SDK's own answer out of the one second run, so
        // initFail is the only answer the manager gets.
        using var f = new AdsFixture(s => s["StartupDelay"] = 100.0);
        f.Ads.initFail("no network");
        f.RunSeconds(1f);
        Assert.Equal(1, f.Count("Developer callback SDK initFail:no network"));
        Assert.Equal(0, f.Count("LoadInterstitialAd() >>> "));
    }

    [Fact]
    public void A_failed_load_is_retried_after_the_delay_the_format_asks_for_as_often_as_it_fails()
    {
        using var f = new AdsFixture(s => (s["LoadFailureChance"], s["LoadDelay"]) = (1.0, 0.5));
        // Start-up ends at 0.5 s and the load fails at about 1 s, so the retry is due at about 3.5
        // s. This run stops at 1.3125 s, after the failure and well before the retry.
        f.RunSeconds(0.5f + 0.75f + 0.0625f);
        Assert.Equal(1, f.Count("statusChange() >>> selfer: InterstitialAd status: LoadFailed"));
        Assert.Equal(1, f.Count("retryLoadAdAttempt() >>> selfer: InterstitialAd retryDelay: 2.5"));
        Assert.Equal(1, f.Count("retryLoadAdAttempt() >>> selfer: RewardedVideoAd retryDelay: 2.5"));
        Assert.Equal(1, f.Count("LoadInterstitialAd() >>> "));

        // Now at 3.3125 s, still short of the retry; the next half second reaches 3.8125 s and
        // passes it.
        f.RunSeconds(2f);
        Assert.Equal(1, f.Count("LoadInterstitialAd() >>> "));
        f.RunSeconds(0.5f);
        Assert.Equal(2, f.Count("LoadInterstitialAd() >>> "));
        // A round of failed load and wait takes about 0.5 + 2.5 = 3 s, so attempts fall near 0.5,
        // 3.5, 6.5, 9.5 and 12.5 s. Asking for at least four leaves room for frame rounding.
        f.RunSeconds(10f);
        Assert.True(f.Count("LoadInterstitialAd() >>> ") >= 4);
        Assert.True(f.Count("statusChange() >>> selfer: RewardedVideoAd status: Loading") >= 4);

        // The game never hears of it: a request still ends at once.
        bool? reward = null;
        f.Ads.ShowRewardedAd(r => reward = r);
        // The variable starts as null, and Assert.False fails on null, so this also proves that
        // the callback ran inside the call.
        Assert.False(reward);
        Assert.Null(f.Card);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loaded_ad_shows_a_house_card_that_pauses_the_game_refuses_a_second_request_and_reports_back_when_closed(bool rewarded)
    {
        using var f = new AdsFixture();
        f.RunSeconds(3f);
        int calls = 0;
        bool? reward = null;
        void Ask()
        {
            if (rewarded) f.Ads.ShowRewardedAd(r => { calls++; reward = r; });
            else f.Ads.ShowInterstitialAd(() => calls++);
        }

        Ask();
        var card = f.Card!;
        Assert.True(card.Node.ActiveInHierarchy && f.Ads.IsShowingAd);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        Assert.NotEqual("", card.Title.Text);

        // The refused request's callback is not run, neither now nor when the card closes: calls
        // is 0 further down and 1 at the end. A request that finds no ad to show differs, as its
        // callback runs at once.
        Ask();
        Assert.Equal(1, f.Count("An ad is already showing; the request is refused"));

        // The close button waits for the countdown, then one close reports back once.
        f.RunSeconds(1f);
        Assert.False(card.CloseButton.ActiveSelf);
        // The countdown moves although TimeScale is 0, so it does not run on scaled game time: 3 s
        // less 1 s leaves 2.
        Assert.Equal(rewarded ? "Reward in 2" : "Close in 2", card.Countdown.Text);
        // Closing during the countdown does nothing, so code cannot skip the wait that the hidden
        // button imposes on the player.
        card.Close();
        Assert.Equal(0, calls);
        // The remaining 2 s and one frame more.
        f.RunSeconds(2.0625f);
        Assert.True(card.CloseButton.ActiveInHierarchy);
        card.CloseButton.GetComponent<UiButton>()!.Click();
        card.Close();
        Assert.Equal(1, calls);
        if (rewarded) Assert.True(reward);
        Assert.False(card.Node.ActiveSelf || f.Ads.IsShowingAd);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        // The first Loading belongs to start-up, the second to the replacement requested once the
        // ad was closed.
        Assert.Equal(2, f.Count($"statusChange() >>> selfer: {(rewarded ? "RewardedVideoAd" : "InterstitialAd")} status: Loading"));
    }

    /// <summary>
    /// In the first case start-up has only just ended and the load still needs 1 s. In the second
    /// an ad has been ready since about 1.5 s, but 3 s of play is far below the 90 required; the
    /// stretch counts from the start of the game, not just from an earlier ad.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5)]   // asked before any ad has loaded
    [InlineData(90.0, 3.0)]  // loaded, but too soon after the start
    public void A_request_with_no_ad_to_show_ends_at_once(double minSecondsBetweenAds, float wait)
    {
        using var f = new AdsFixture(s => s["MinSecondsBetweenAds"] = minSecondsBetweenAds);
        f.RunSeconds(wait);
        int ended = 0;
        bool? reward = null;
        f.Ads.ShowInterstitialAd(() => ended++);
        f.Ads.ShowRewardedAd(r => reward = r);
        Assert.Equal(1, ended);
        Assert.False(reward);
        Assert.Null(f.Card);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void At_most_one_ad_shows_in_each_stretch_of_play_of_the_authored_length()
    {
        using var f = new AdsFixture(s => s["MinSecondsBetweenAds"] = 10.0);
        // Play since the start has to reach the 10 s minimum before even the first ad may show.
        f.RunSeconds(10f);
        int shown = 0;
        void AskAndClose()
        {
            f.Ads.ShowInterstitialAd(() => { });
            // The card opens within the request itself, so the flag tells at once whether the
            // request was granted. A refused one returns without running frames and leaves the
            // timeline untouched.
            if (!f.Ads.IsShowingAd) return;
            shown++;
            f.RunSeconds(3.0625f);
            f.Card!.Close();
        }

        AskAndClose();
        Assert.Equal(1, shown);
        // Only 5 of the 10 s have been played since the ad, so the next request shows nothing.
        f.RunSeconds(5f);
        AskAndClose();
        Assert.Equal(1, shown);

        // Time spent paused is not play.
        var holder = new object();
        // The holder object identifies the hold, so the same one must be passed to Release.
        global::Framework.GamePause.Of(f.Runtime).Hold(holder);
        f.RunSeconds(20f);
        global::Framework.GamePause.Of(f.Runtime).Release(holder);
        AskAndClose();
        Assert.Equal(1, shown);

        // Brings play since the last ad to 5 + 5 = 10 s; the 20 held seconds add nothing.
        f.RunSeconds(5f);
        AskAndClose();
        Assert.Equal(2, shown);
    }

    /// <summary>
    /// Lines are compared by their start, because a parser message may follow the colon. A null
    /// text stands for a deleted file.
    /// </summary>
    [Theory]
    [InlineData(null, "Ads are off: config/AdSettings.json is missing")]
    [InlineData("{ \"AppId\": ", "Ads are off: config/AdSettings.json is malformed: ")]
    [InlineData("{ \"AppId\": \"short\" }", "Ads are off: config/AdSettings.json is malformed: AppId must be 14 characters")]
    [InlineData("{ \"Unknown\": 1 }", "Ads are off: config/AdSettings.json is malformed: ")]
    [InlineData("{ \"AppId\": null }", "Ads are off: config/AdSettings.json is malformed: ")]
    public void Missing_or_malformed_settings_turn_ads_off_with_one_line_and_every_request_ends_at_once(string? text, string line)
    {
        using var f = new AdsFixture(settingsText: text, deleteSettings: text is null);
        f.RunSeconds(5f);
        // A single line after 5 s also shows that no SDK start-up was logged.
        Assert.Single(f.Log);
        Assert.StartsWith(line, f.Log[0]);
        Assert.Null(f.Ads.Sdk);

        int ended = 0;
        bool? reward = null;
        f.Ads.ShowInterstitialAd(() => ended++);
        f.Ads.ShowRewardedAd(r => reward = r);
        Assert.Equal(1, ended);
        Assert.False(reward);
    }

    [Fact]
    public void Download_notifications_each_write_their_line()
    {
        using var f = new AdsFixture();
        var info = new AdCallbackInfo("RR-REWARDED-01", "RewardedVideo");
        var listener = (IAdDownloadListener)f.Ads.Sdk!.DownloadListener!;
        // Drops the start-up lines so that the log can be compared as a whole.
        f.Log.Clear();
        // The total of 5,000,000,000 does not fit a 32-bit integer, so it would expose byte counts
        // narrowed to int.
        listener.onDownloadStart("p", info, 5_000_000_000, 0, "skin.pak", "Ragdoll Ride");
        listener.onDownloadUpdate("p", info, 10, 5, "a", "b");
        listener.onDownloadPause("p", info, 10, 6, "a", "b");
        listener.onDownloadFail("p", info, 10, 7, "a", "b");
        listener.onDownloadFinish("p", info, 10, "a", "b");
        listener.onInstalled("p", info, "a", "b");

        const string json = "{\"PlacementId\":\"RR-REWARDED-01\",\"Format\":\"RewardedVideo\"}";
        Assert.Equal(
        [
            "Developer onDownloadStart------->" + json + "\n, totalBytes: 5000000000, currBytes:0\n, fileName: skin.pak, appName: Ragdoll Ride",
            "Developer onDownloadUpdate------->" + json + "\n, totalBytes: 10, currBytes:5\n, fileName: a, appName: b",
            "Developer onDownloadPause------->" + json + "\n, totalBytes: 10, currBytes:6\n, fileName: a, appName: b",
            "Developer onDownloadFail------->" + json + "\n, totalBytes: 10, currBytes:7\n, fileName: a, appName: b",
            "Developer onDownloadFinish------->" + json + "\n, totalBytes: 10\n, fileName: a, appName: b",
            "Developer onInstalled------->" + json + "\n, fileName: a, appName: b",
        ], f.Log);
    }

    [Theory]
    [InlineData("Editor")]
    [InlineData("Skin")]
    [InlineData("Daily")]
    [InlineData("")]
    public void Each_pitch_plays_its_own_moving_scene_and_the_countdown_bar_runs_down_with_the_countdown(string show)
    {
        const float Seconds = 3f;
        using var f = new AdsFixture(s =>
        {
            // Replaces the whole list with one pitch, so the card has no other to choose.
            s["HouseAds"] = new JsonArray(new JsonObject { ["Title"] = "T", ["Text"] = "B", ["Show"] = show });
            s["CloseAfterSeconds"] = Seconds;
        });
        f.RunSeconds(3f);
        f.Ads.ShowInterstitialAd(() => { });
        var card = f.Card!;
        // An empty Show gives the still picture in place of the stage; the two are never visible
        // together.
        Assert.Equal(show.Length > 0, card.Stage!.Node.ActiveInHierarchy);
        Assert.Equal(show.Length == 0, card.Picture.Node.ActiveInHierarchy);
        float full = card.TimerFill!.SizeDelta.X;
        Assert.Equal(card.TimerWidth, full);

        var before = Pose(card);
        // The game is paused under the card, so a changed pose also proves that the scene moves
        // while TimeScale is 0.
        f.RunSeconds(1f);
        if (show.Length > 0)
        {
            Assert.Equal(show, card.Stage.Playing);
            foreach (var other in new[] { "Editor", "Skin", "Daily" }.Where(o => o != show))
                Assert.False(card.Stage.Node.Find(other)!.ActiveSelf, other);
            Assert.NotEqual(before, Pose(card));
        }
        // A third of the countdown gone, a third of the bar.
        Assert.Equal(full * (Seconds - 1f) / Seconds, card.TimerFill.SizeDelta.X, 0);
        // Four seconds in all against a countdown of three, so the bar has to stop at zero and not
        // go negative.
        f.RunSeconds(Seconds);
        Assert.Equal(0f, card.TimerFill.SizeDelta.X);
        Assert.True(card.CloseButton.ActiveInHierarchy);
    }

    // Every moving part of the stage: where it is, how it is turned and scaled, whether it shows, its colour.
    static string Pose(HouseAdCard card) => string.Join(";", card.Stage!.Node.GetComponentsInChildren<UiFrame>(includeInactive: true)
        .Select(fr => $"{fr.AnchoredPosition}{fr.Rotation}{fr.Transform.LocalScale}{fr.Node.ActiveSelf}{fr.Node.GetComponent<UiImage>()?.Color}"));
}
