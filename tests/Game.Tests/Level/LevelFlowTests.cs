/*
 * Follows a level from before-start through play to a win or a loss on the FlowFixture game. A
 * test queues a request component with Request, which puts it on the level entity inside the next
 * frame, then steps frames and reads the panels, the GameState groups, the log and the save file.
 * Sound requests are gone once their frame is cleared, so they are read from the notes in
 * Driver.Frames and Driver.SawWork, taken just before. A frame lasts 1/16 s, which turns the
 * one-second lose delay into 16 frames.
 */
using Client;
using Engine.Rendering;
using Framework;

namespace Game.Tests.Level;

public class LevelFlowTests
{
    /// <summary>
    /// Reads the file on disk and not State.Saves, so it shows what was really written.
    /// </summary>
    static SaveSettings SaveFile(FlowFixture game) => SaveSettings.Parse(File.ReadAllText(game.Data.SaveFile), out _)!;

    /// <summary>
    /// Matches a whole message and gives its first position, or -1 when it was not logged, so
    /// callers must rule out -1 before comparing positions.
    /// </summary>
    static int IndexOf(FlowFixture game, string message) => game.Log.Messages.ToList().IndexOf(message);

    [Fact]
    public void First_frame_hides_the_end_panels_asks_for_one_tutorial_step_saves_the_scene_and_enters_before_start()
    {
        // Scene 2 and not the fixture's default 1, so the saved number is seen to follow the
        // loaded scene.
        using var game = new FlowFixture(scene: 2);
        game.Frame();

        Assert.True(game.Node("Canvas/BeforeStart").ActiveSelf);
        Assert.All(new[] { "Game", "Win", "Lose", "Shop" }, p => Assert.False(game.Node("Canvas/" + p).ActiveSelf));
        Assert.True(game.World.GetPool<TutorialEvent>().Has(game.State.InputEntity));
        Assert.True(game.State.BeforeLevelGroup);
        Assert.False(game.World.GetPool<EnableBeforeStartLevelEvent>().Has(game.State.LevelEntity));
        Assert.True(game.World.GetPool<LevelComponent>().Has(game.State.LevelEntity));
        Assert.Equal(2, game.State.Saves.SceneNumber);
        Assert.Equal(2, SaveFile(game).SceneNumber);

        // A second before-start request in the same level does not ask for the tutorial again.
        game.World.GetPool<TutorialEvent>().Del(game.State.InputEntity);
        // The tutorial event was still there after its frame and had to be deleted by hand;
        // finding it after this request would mean it was added again.
        game.Request<EnableBeforeStartLevelEvent>();
        game.Frame();
        Assert.False(game.World.GetPool<TutorialEvent>().Has(game.State.InputEntity));
    }

    [Fact]
    public void Finishing_the_line_starts_play_in_the_same_frame_with_loose_parts_ready_and_the_saws_running()
    {
        using var game = new FlowFixture();
        game.Frame();
        game.Request<EnablePlayLevelEvent>();
        game.Frame();

        Assert.False(game.Node("Canvas/BeforeStart").ActiveSelf);
        Assert.True(game.Node("Canvas/Game").ActiveSelf);
        Assert.True(game.Node("StartLinePoint").ActiveSelf);
        Assert.False(game.State.BeforeLevelGroup);
        Assert.True(game.State.PlayLevelGroup);
        Assert.Contains("START", game.Log.Messages);

        var parts = game.World.GetPool<DismembermentComponent>().Get(game.State.PlayerEntity);
        var source = game.Node("Player").GetComponent<DismembermentMB>()!;
        Assert.Same(source, parts.DismembermentMB);
        // The component holds the behaviour's own collection, not a copy, so a change through one
        // shows in the other.
        Assert.Same(source.colliderObjects, parts.Parts);
        // The loose parts stand outside the player's node tree. Their root is on while each part
        // under it is still off.
        Assert.Null(parts.PartsInstance.Parent);
        Assert.True(parts.PartsInstance.ActiveSelf);
        Assert.Equal(2, parts.PartsInstance.ChildCount);
        Assert.All(parts.PartsInstance.Transform.Children, c => Assert.False(c.Node.ActiveSelf));
        Assert.True(parts.Particles.GetComponent<ParticleEffect>()!.IsStopped);

        // The saws' work sound is a one-frame request, seen before the frame's clearing.
        Assert.Equal((1, true), game.Driver.SawWork[^1]);
        Assert.False(game.World.GetPool<EnablePlayLevelEvent>().Has(game.State.LevelEntity));
    }

    /// <summary>
    /// The save starts at 100 coins. A take of 25 shows "25" and banks 125; a take of -5 shows "0"
    /// and leaves 100, just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(25, "25", 125)]
    [InlineData(0, "0", 100)]
    [InlineData(-5, "0", 100)]
    public void A_win_shows_its_panel_in_the_request_frame_and_banks_only_a_positive_take(
        int collected, string shown, int savedCoins)
    {
        using var game = new FlowFixture(beforeLoad: data =>
        {
            // Runs before the game is hosted, so the level starts with these coins already on
            // disk.
            var saves = new Saves(Contexts.For(data.Path));
            saves.InitSave();
            saves.SaveCoin(100);
        });
        game.Frame();
        game.Request<EnablePlayLevelEvent>();
        game.Frame();
        // The amount is set right after the request is added, in the same frame, so the win
        // systems already see it.
        game.Request<EnableWinLevelEvent>((state, _, _) => state.CollectedMoney = collected);
        game.Frame();

        Assert.True(game.State.WinLevelGroup);
        Assert.False(game.State.PlayLevelGroup);
        Assert.True(game.Node("Canvas/Win").ActiveSelf);
        Assert.False(game.Node("Canvas/Game").ActiveSelf);
        Assert.Equal(shown, game.Node("Canvas/Win/Coins").GetComponent<Engine.Ui.UiText>()!.Text);
        // The level start gave the preference the save's 100 (it had none), and both banks move together.
        Assert.Equal(savedCoins, SaveFile(game).AllCoin);
        Assert.Equal(savedCoins, new PlainPrefs(game.Data.Path, game.Log).GetInt("Diamonds"));

        var last = game.Driver.Frames[^1];
        Assert.Equal(new FrameNote(PlayerOut: true, WinSound: true, LoseSound: false, Vibrations: 1), last);
        Assert.Equal(VibrationEvent.VibrationType.MediumImpact, game.World.GetPool<VibrationEvent>().Get(game.World.GetFilter<VibrationEvent>().GetEntity(0)).Vibration);
        Assert.Equal("FinishAnim", game.FinishAnimator.CurrentStateName);
        int win = IndexOf(game, "WinSystem"), add = IndexOf(game, "ADD"), finish = IndexOf(game, "Finish");
        // Checking only the first index against -1 is enough, because the strict order puts the
        // other two above it.
        Assert.True(win >= 0 && win < add && add < finish, string.Join(" | ", game.Log.Messages));
    }

    [Theory]
    [InlineData(0)] // both requests in one frame
    [InlineData(1)] // the limb-loss request a frame after the finish
    [InlineData(10)]
    public void A_lose_request_with_or_after_a_win_is_dropped(int framesLater)
    {
        using var game = new FlowFixture();
        game.Frames(2);
        game.Request<EnableWinLevelEvent>();
        // With 0 no frame is stepped here, so both requests wait and are added in the same frame,
        // the win first.
        if (framesLater > 0) game.Frames(framesLater);
        game.Request<EnableLoseLevelEvent>();
        // Twenty frames outlast the 16-frame lose countdown, so a loss that was only delayed would
        // show up below.
        game.Frames(20);

        Assert.True(game.State.WinLevelGroup);
        Assert.False(game.State.LoseLevelGroup);
        Assert.DoesNotContain("LoseSystem", game.Log.Messages);
        Assert.False(game.Node("Canvas/Lose").ActiveSelf);
        // The refused request is also removed, so it cannot take effect later.
        Assert.False(game.World.GetPool<EnableLoseLevelEvent>().Has(game.State.LevelEntity));
        Assert.Single(game.Log.Messages, m => m == "WinSystem");
    }

    [Theory]
    [InlineData(false, 16)] // one second of 1/16 s frames, counting the frame of the loss
    [InlineData(true, 1)]   // the fall-off rule: same frame
    public void The_lose_panel_follows_a_second_after_the_loss_or_at_once_for_a_fall(bool instant, int framesToPanel)
    {
        using var game = new FlowFixture();
        game.Frame();
        game.Request<EnablePlayLevelEvent>();
        game.Frame();
        // Notes from the two frames so far are skipped later, leaving only those from the loss
        // onwards.
        int before = game.Driver.Frames.Count;
        game.Request<EnableLoseLevelEvent>((_, world, level) => world.GetPool<EnableLoseLevelEvent>().Get(level).AnInstantLose = instant);
        // Stops one frame short of the panel: 15 frames for the delayed loss, none for the instant
        // one, which therefore has no countdown to check.
        game.Frames(framesToPanel - 1);

        if (framesToPanel > 1)
        {
            Assert.True(game.State.LoseLevelGroup);
            Assert.False(game.State.PlayLevelGroup);
            Assert.DoesNotContain("LoseSystem", game.Log.Messages);
            Assert.False(game.Node("Canvas/Lose").ActiveSelf);
        }
        game.Frame();

        Assert.Contains("LoseSystem", game.Log.Messages);
        Assert.True(game.Node("Canvas/Lose").ActiveSelf);
        Assert.False(game.Node("Canvas/Game").ActiveSelf);
        var notes = game.Driver.Frames.Skip(before).ToList();
        Assert.Equal(framesToPanel, notes.Count);
        // The character is let go in every frame of the countdown; the sound and vibration come once, with the panel.
        Assert.All(notes, n => Assert.True(n.PlayerOut));
        // Expecting exactly one element proves the sound came once, and its value true that it
        // came in the last frame. Notes compare by value, so the count matters as much as the
        // comparison.
        Assert.Equal(new[] { true }, notes.Where(n => n.LoseSound).Select(n => n == notes[^1]));
        Assert.Equal(1, notes[^1].Vibrations);

        game.Frames(20);
        Assert.Single(game.Log.Messages, m => m == "LoseSystem");
    }

    [Fact]
    public void A_finish_touched_during_the_lose_countdown_is_ignored()
    {
        using var game = new FlowFixture();
        game.Frames(2);
        game.Request<EnableLoseLevelEvent>();
        // Five frames into the countdown; the 20 that follow carry it past its end.
        game.Frames(5);
        game.Request<EnableWinLevelEvent>();
        game.Frames(20);

        Assert.False(game.State.WinLevelGroup);
        Assert.DoesNotContain("WinSystem", game.Log.Messages);
        Assert.True(game.Node("Canvas/Lose").ActiveSelf);
        Assert.False(game.Node("Canvas/Win").ActiveSelf);
    }

    [Theory]
    [InlineData(null, "0")]
    [InlineData(75, "75")]
    public void The_lose_panel_shows_the_banked_coin_total(int? banked, string shown)
    {
        using var game = new FlowFixture();
        game.Frame();
        // Set after the first frame, so the counter has to pick the total up later than the level
        // start. With null the preference is left alone and "0" is expected.
        if (banked is { } b) PlainPrefs.For(game.Runtime).SetInt("Diamonds", b);
        game.Request<EnableLoseLevelEvent>((_, world, level) => world.GetPool<EnableLoseLevelEvent>().Get(level).AnInstantLose = true);
        game.Frame();

        Assert.Equal(shown, game.Node("Canvas/Counter").GetComponent<Engine.Ui.UiText>()!.Text);
    }

    [Fact]
    public void The_lose_button_only_switches_the_groups_even_after_a_win()
    {
        using var game = new FlowFixture();
        game.Frames(2);
        game.Request<EnableWinLevelEvent>();
        game.Frame();
        // Calls the button's method directly, with no lose request, so the rule that drops a loss
        // after a win does not apply and both groups end up on.
        game.Node("Canvas/Lose").GetComponent<LosePanelController>()!.LoseLevel();
        game.Frames(3);

        Assert.True(game.State.WinLevelGroup);
        Assert.True(game.State.LoseLevelGroup);
        Assert.False(game.State.PlayLevelGroup);
        Assert.DoesNotContain("LoseSystem", game.Log.Messages);
        Assert.False(game.Node("Canvas/Lose").ActiveSelf);
        Assert.True(game.Node("Canvas/Win").ActiveSelf);
    }
}
