/*
 * Wins levels in simulated game runs, then plays the kept rides back and compares poses, coins and
 * stars with the first ride. A win leaves a replay file in the run's data folder; the tests parse
 * and start it directly, or reach it through the win card or the level select. Where two runs
 * share a folder, the first is disposed before the second starts, so files are what passes between
 * them. Other tests damage or edit the kept file or the level to check when a ride is replaced,
 * set aside or refused.
 */
using Client;
using Engine.Input;
using Engine.Physics;
using Framework;
using Game.Tests.LevelSelect;
using Game.Tests.Scenarios;
using static Game.Tests.Replays.ReplayRun;

namespace Game.Tests.Replays;

/// <summary>A won ride is kept with what it needs to be played again exactly, and plays again the way it went.</summary>
public class ReplayScenarioTests
{
    /// <summary>
    /// The broken-ride test spells this number out in its file text and in the name 4.json, and the
    /// level select test lists levels 1 to 3 as won before it, so changing it means changing those
    /// too. Level + 1 serves as the neighbouring card.
    /// </summary>
    const int Level = 4;
    // Level 13 as the spike canyon was first built (a fixture): its line loses limbs to the spikes on the way, so cuts
    // and loose parts are part of what must come out the same.
    const int Cutting = 13;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_won_ride_played_again_in_a_fresh_game_ends_in_the_same_poses_coins_and_stars_at_any_screen_size(int width, int height)
    {
        // Declared before the runs that use it, so it is disposed after them.
        using var dir = new TempDir();
        // The results live outside the block because the recording run is closed before its file
        // is read and played.
        string poses;
        int coins, stars;
        using (var run = new GameRun(Cutting, dir, HazardLevels.Root))
        {
            (poses, coins) = run.Win(Cutting, HazardLevels.Solution(Cutting));
            // Checks the premise: without a lost limb the ride would not exercise the cuts and
            // loose parts that the replay has to reproduce.
            Assert.True(run.State.LostMoney > 0, "the spikes took no limb");
            stars = run.State.Stars;
            Assert.InRange(stars, 1, 2);
            Assert.Equal(1, run.Messages.Count(m => m == "REPLAY KEPT"));
        }

        var replay = Replay.Parse(File.ReadAllText(KeptFile(dir, Cutting)));
        // This run is not given the recording run's folder, so the ride reaches it through the
        // parsed replay alone. It does get the same content root, because the fixture level lives
        // there, and the screen size under test.
        using var watching = new GameRun(0, contentRoot: HazardLevels.Root, screen: (width, height));
        // Start returns something non-null on success and gives the reason through problem
        // otherwise; both are checked, so a refusal fails here and not later as a timeout.
        Assert.NotNull(ReplayWatch.Start(watching.Runtime, replay, leave: null, out string? problem));
        Assert.Null(problem);
        Assert.True(watching.RunUntilWatching(true));
        Assert.True(watching.Active(ReplayLabel));

        var (replayed, replayedCoins) = watching.RideToWin();
        Assert.Equal(coins, replayedCoins);
        Assert.Equal(stars, watching.State.Stars);
        // Guards the comparison below: two empty or very short pose texts would be equal without
        // proving anything. The text itself is the failure message.
        Assert.True(poses.Split('\n').Length > 10, poses);
        Assert.Equal(poses, replayed);
        Assert.Contains("REPLAY WON", watching.Messages);
    }

    // The pause popup goes up before the line is drawn, or while the platform rides: the frames it is up advance no
    // game time and count for nothing, so the replay, which never pauses, comes out the same.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_shifts_nothing_in_the_rides_replay(bool beforeTheLine)
    {
        // Opens and closes the pause popup with Escape, 70 frames in total. The time scale is
        // checked while the popup is up, because a pause that failed to stop the game would make
        // the test pass for nothing.
        void Pause(GameRun run)
        {
            run.Keys.Press(Key.Escape);
            run.Run(40);
            Assert.Equal(0f, run.Runtime.Time.TimeScale);
            run.Keys.Press(Key.Escape);
            run.Run(30);
        }
        using var dir = new TempDir();
        string poses;
        int coins;
        using (var run = new GameRun(Cutting, dir, HazardLevels.Root))
        {
            run.Run(1);
            if (beforeTheLine) Pause(run);
            run.Draw(HazardLevels.Solution(Cutting));
            // For the pause during the ride, START must be logged first, within five seconds; 20
            // more frames then put the pause after the platform has set off.
            if (!beforeTheLine)
            {
                Assert.True(run.RunUntil(() => run.LoggedAt("START") is not null, 5 * Second));
                run.Run(20);
                Pause(run);
            }
            (poses, coins) = run.RideToWin();
        }

        using var watching = new GameRun(0, contentRoot: HazardLevels.Root);
        Assert.NotNull(ReplayWatch.Start(watching.Runtime, Replay.Parse(File.ReadAllText(KeptFile(dir, Cutting))), leave: null, out _));
        Assert.True(watching.RunUntilWatching(true));
        // Comparing the pair checks poses and coins at once, against a run that had no pause.
        Assert.Equal((poses, coins), watching.RideToWin());
    }

    /// <summary>
    /// Follows one run through win, replay, back to the card and on to level 2. The order matters:
    /// the snapshots taken after the real win are what the state after the replay is compared with.
    /// </summary>
    [Fact]
    public void Replay_from_the_win_card_banks_saves_and_teaches_nothing_shows_no_ad_and_next_comes_back_to_the_card()
    {
        // Level 1 teaches drawing; the ad network has an ad ready a second in.
        using var content = AdsScenarioTests.EagerAds();
        using var run = new GameRun(1, contentRoot: content.Root);
        var ads = AdsManager.Instance(run.Runtime)!;
        var (_, coins) = run.Win(1);
        // A ride worth no coins could not show whether the replay banked them a second time.
        Assert.True(coins > 0);
        Assert.True(run.Active(ReplayButton));
        int stars = run.State.Stars;
        var card = run.Node(WinPanel + "/Card/Stars").GetComponent<WinStarsMB>()!;
        // Taken before the replay starts: the save, the level select progress, the kept ride's
        // bytes and the banked coins. A win that counted would move at least the bank, since coins
        // is above zero.
        string save = File.ReadAllText(run.DataDir.SaveFile);
        string progress = File.ReadAllText(LevelSelectRun.ProgressFile(run.DataDir));
        byte[] kept = File.ReadAllBytes(KeptFile(run.DataDir, 1));
        int banked = PlainPrefs.For(run.Runtime).GetInt(CoinsUiTextMB.BankedCoinsKey, 0);

        run.Click(ReplayButton);
        Assert.True(run.RunUntilWatching(true));
        Assert.True(run.Active(ReplayLabel));
        Assert.Equal("LEVEL 1", run.Text("Canvas/LevelLabel"));
        // Collects over the whole replay with |=, so a hand or text that shows briefly and goes
        // again is still caught; a look at the end would miss it.
        bool taught = false;
        run.Watch(() => taught |= run.Active("Canvas/TutorialPanel/Hand") || run.Active("Canvas/TutorialPanel/Text"));
        Assert.Equal(coins, run.RideToWin().Coins);
        Assert.False(taught);
        // The replay earns the ride's stars again, and they pay nothing.
        card = run.Node(WinPanel + "/Card/Stars").GetComponent<WinStarsMB>()!;
        // Same stars as the ride, but a bonus of zero, and the bonus row is therefore hidden.
        Assert.Equal((stars, 0), (card.Stars, card.Bonus));
        Assert.False(run.Active(WinPanel + "/Card/Bonus"));
        Assert.True(run.Active(ReplayButton));

        // Nothing of the replay's win reached the save, the level select, the bank or the kept ride.
        Assert.Equal(save, File.ReadAllText(run.DataDir.SaveFile));
        Assert.Equal(progress, File.ReadAllText(LevelSelectRun.ProgressFile(run.DataDir)));
        Assert.Equal(kept, File.ReadAllBytes(KeptFile(run.DataDir, 1)));
        Assert.Equal(banked, PlainPrefs.For(run.Runtime).GetInt(CoinsUiTextMB.BankedCoinsKey, 0));
        // Still one message: it came from the real win, so the replay's own win was not kept as a
        // new ride.
        Assert.Equal(1, run.Messages.Count(m => m == "REPLAY KEPT"));

        // NEXT without an ad, back to level 1's card with the coins it won, where NEXT goes on behind its ad.
        run.Click(WinPanel + "/NextButton");
        // Checked straight after the click, while an eager ad network could have served an ad; the
        // second NEXT further down does show one.
        Assert.False(ads.IsShowingAd);
        Assert.True(run.RunUntilWatching(false));
        Assert.Equal(1, run.Scene);
        Assert.False(run.Runtime.Scenes.ActiveIsOutside);
        // Gives the restored level two frames before its card is inspected.
        run.Run(2);
        Assert.True(run.Active(WinPanel));
        Assert.False(run.Active("Canvas/BeforeStartPanel"));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text(WinPanel + "/Card/Coins/Value"));
        // The restored card shows the ride's stars with no bonus, so coming back does not pay for
        // them again.
        Assert.Equal((stars, 0), (run.Node(WinPanel + "/Card/Stars").GetComponent<WinStarsMB>()!.Stars, run.Node(WinPanel + "/Card/Stars").GetComponent<WinStarsMB>()!.Bonus));
        Assert.True(run.Active(ReplayButton));
        Assert.Equal(banked, PlainPrefs.For(run.Runtime).GetInt(CoinsUiTextMB.BankedCoinsKey, 0));

        // Read before the real NEXT, so the final check can be relative: LVL goes up by exactly
        // one and the tutorial stage stays as it was, which shows the replay advanced neither.
        int levels = SavedGame.In(run.DataDir).LVL, stage = SavedGame.In(run.DataDir).TutorialSaveStage;
        run.Click(WinPanel + "/NextButton");
        Assert.True(ads.IsShowingAd);
        var close = run.Runtime.FindComponent<HouseAdCard>()!.CloseButton;
        // The close button is not there at once: EagerAds sets CloseAfterSeconds to 3, so the wait
        // allows five seconds before giving up.
        Assert.True(run.RunUntil(() => close.ActiveInHierarchy, 5 * Second));
        close.GetComponent<Engine.Ui.UiButton>()!.Click();
        Assert.True(run.RunUntil(() => run.Scene == 2, 2 * Second));
        var saved = SavedGame.In(run.DataDir);
        Assert.Equal((2, levels + 1, stage), (saved.SceneNumber, saved.LVL, saved.TutorialSaveStage));
    }

    [Fact]
    public void A_kept_ride_plays_from_its_card_in_the_level_select_and_back_opens_the_select_on_that_card()
    {
        using var dir = new TempDir();
        // Marks levels 1 to 3 as won without rides, which gives the check on level 1's card its
        // meaning: a won level with no kept ride offers no replay.
        File.WriteAllText(LevelSelectRun.ProgressFile(dir), """{"won":[1,2,3]}""");
        // Without a block the run is still disposed at the end of this statement, before the next
        // run opens the same folder.
        using (var ride = new GameRun(Level, dir)) ride.Win(Level);

        using var run = new GameRun(0, dir);
        run.OpenSelect();
        string card = LevelSelectRun.Cards + "/Level" + Level;
        Assert.True(run.Active(card + "/Replay"));
        // The next level has no kept ride, so its card must not offer one either.
        Assert.False(run.Active(LevelSelectRun.Cards + "/Level" + (Level + 1) + "/Replay"));
        Assert.False(run.Active(LevelSelectRun.Cards + "/Level1/Replay"));

        run.Tap(card + "/Replay");
        Assert.True(run.RunUntilWatching(true));
        Assert.Equal(Level, run.Scene);

        // BACK in the pause popup leaves the replay for the select, the keys on the card it came from.
        run.Keys.Press(Key.Escape);
        run.Run(30);
        run.Click("Canvas/Popups/PausePopup/Card/LevelsButton");
        // Scene 0 alone is not enough, since it is also the start screen; the select has to be
        // open in it.
        Assert.True(run.RunUntil(() => run.Scene == 0 && run.Active(LevelSelectRun.Select), 2 * ReplayRun.Second));
        Assert.False(run.Runtime.QuitRequested);
        Assert.Equal("Level" + Level, run.Controller().Focused?.Name);

        // Enter still plays the focused card's level itself.
        run.Keys.Press(Key.Enter);
        Assert.True(run.RunUntil(() => run.Scene == Level, 2 * ReplayRun.Second));
        Assert.False(run.Runtime.Scenes.ActiveIsOutside);
    }

    // How the kept ride is changed before the level is won again, and whether the new win takes its place.
    [Theory]
    [InlineData("more coins", false)]
    [InlineData("as many coins", false)]
    [InlineData("fewer coins", true)]
    [InlineData("another version of the level", true)]
    public void A_win_takes_the_kept_rides_place_only_when_it_is_better(string kept, bool replaced)
    {
        // Wins the level, edits the kept file, then wins again with the same solution. Because
        // both wins give the same coins, the edit alone decides whether the second ride replaces
        // the first.
        using var dir = new TempDir();
        int coins;
        using (var first = new GameRun(Level, dir)) coins = first.Win(Level).Coins;
        string file = KeptFile(dir, Level);
        var before = Replay.Parse(File.ReadAllText(file));
        // The seed marks the ride kept before.
        before.Seed = -1;
        // If the win gave 50 coins, the kept ride now claims 51 and stays, while 49 in the next
        // case is beaten. The "as many coins" case matches none of these conditions and shows that
        // a tie keeps the old ride.
        if (kept == "more coins") before.Coins = coins + 1;
        if (kept == "fewer coins") before.Coins = coins - 1;
        // The coins stay equal here, which would normally keep the old ride; a hash that no longer
        // matches the level is what lets the new one in.
        if (kept == "another version of the level") before.LevelHash = new string('0', 64);
        File.WriteAllBytes(file, before.ToJson());

        using (var second = new GameRun(Level, dir))
        {
            Assert.Equal(coins, second.Win(Level).Coins);
            Assert.Equal(replaced, second.Messages.Contains("REPLAY KEPT"));
            // The replay button is offered in all four cases, whichever ride was kept.
            Assert.True(second.Active(ReplayButton));
        }
        var after = Replay.Parse(File.ReadAllText(file));
        // A seed of -1 means the file is still the edited one. This relies on a recorded ride not
        // having that seed itself.
        Assert.Equal(replaced, after.Seed != -1);
        if (replaced) Assert.Equal(coins, after.Coins);
    }

    [Fact]
    public void A_broken_kept_ride_is_set_aside_with_one_line_and_the_next_win_is_kept()
    {
        using var dir = new TempDir();
        string file = KeptFile(dir, Level);
        // No ride has been kept in this folder yet, so the replay folder has to be created by
        // hand.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The object is cut off before its closing brace, so parsing fails as JSON before any
        // member is looked at.
        File.WriteAllText(file, "{\"version\": \"0.9.0\", \"level\": 4");

        using var run = new GameRun(Level, dir);
        run.Win(Level);

        // Compares the full filtered list, so a second line about the same file would fail the
        // test.
        Assert.Equal(["replays/4.json is unreadable (not JSON); kept as 4.json.bad"], run.Messages.Where(m => m.Contains("replays/")));
        // The broken text survives unchanged beside the new ride, which took the original name.
        Assert.Equal("{\"version\": \"0.9.0\", \"level\": 4", File.ReadAllText(file + ".bad"));
        Assert.Equal(Level, Replay.Parse(File.ReadAllText(file)).Level);
        Assert.True(run.Active(ReplayButton));
    }

    [Fact]
    public void A_kept_ride_of_a_level_changed_since_or_broken_is_refused_from_its_card_with_one_line()
    {
        // The test edits a scene file, so it works on a copy of the content that the three runs
        // share.
        using var content = new ContentCopy();
        using var dir = new TempDir();
        using (var ride = new GameRun(Level, dir, content.Root)) ride.Win(Level);
        using (var ride = new GameRun(Level + 1, dir, content.Root)) ride.Win(Level + 1);
        // A trailing newline changes no value in the scene, yet the ride is refused: what counts
        // is the file's content, not what it parses to.
        content.Write($"scenes/Level{Level}.json", content.Read($"scenes/Level{Level}.json") + "\n");
        // Valid JSON of the wrong shape, which takes a different path from the cut-off text in the
        // test above and gives a different reason.
        File.WriteAllText(KeptFile(dir, Level + 1), "[]");

        using var run = new GameRun(0, dir, content.Root);
        run.OpenSelect();
        // Both refusals must leave the player in the select and take the replay button off the
        // card. The expected messages below follow this order of taps.
        foreach (int level in new[] { Level, Level + 1 })
        {
            string card = LevelSelectRun.Cards + "/Level" + level;
            run.Tap(card + "/Replay");
            run.Run(ReplayRun.Second);
            Assert.Equal(0, run.Scene);
            Assert.True(run.Active(LevelSelectRun.Select));
            Assert.False(run.Active(card + "/Replay"));
        }
        Assert.Equal([
            $"The kept ride of level {Level} cannot be played: level {Level} has changed since the ride was recorded",
            $"replays/{Level + 1}.json is unreadable (it is not an object); kept as {Level + 1}.json.bad",
        ], run.Messages.Where(m => m.Contains("ride") || m.Contains("replays/")));
    }

    [Fact]
    public void A_players_own_level_keeps_its_ride_and_plays_it_from_its_win_card()
    {
        using var dir = new TempDir();
        // The player's level is a copy of level 1's scene, which is why it can be won below with
        // level 1's solution.
        LevelSelectRun.WriteOwnLevel(dir, "Mine", File.ReadAllText(Path.Combine(Engine.ContentPaths.DefaultRoot(), "scenes", "Level1.json")));
        using var run = new GameRun(0, dir);
        run.PlayOwnLevel("Mine");
        var (poses, coins) = run.Win(1);
        // An own level's ride is filed by name under replays/levels, apart from the numbered
        // rides, and carries that name in OwnLevel.
        Assert.Equal("Mine", Replay.Parse(File.ReadAllText(Path.Combine(dir.Path, "replays", "levels", "Mine.json"))).OwnLevel);

        run.Click(ReplayButton);
        Assert.True(run.RunUntilWatching(true));
        Assert.Equal("Mine", run.Text("Canvas/LevelLabel"));
        Assert.Equal((poses, coins), run.RideToWin());

        // NEXT: back to the level's card; its NEXT then goes back to the select.
        run.Click(WinPanel + "/NextButton");
        Assert.True(run.RunUntilWatching(false));
        run.Run(2);
        Assert.True(run.Active(WinPanel));
        Assert.Equal("Mine", run.Text("Canvas/LevelLabel"));
        // The same button does two things: the first press left the replay for the card, this one
        // leaves the level for the select.
        run.Click(WinPanel + "/NextButton");
        Assert.True(run.RunUntil(() => run.Scene == 0 && run.Active(LevelSelectRun.Select), 3 * ReplayRun.Second));
        Assert.Equal("Mine_Mine", run.Controller().Focused?.Name);
    }
}
