/*
 * Drives scene 0 by mouse, touch, keys and taps, and reads the outcome from labels, key focus,
 * active nodes and the scene number. Left alone, the screen opens the saved level within a few
 * seconds, so a test that stays longer must first give some input that holds it. Each input is
 * followed by at least one frame where the menu has to react before the next step.
 */
using System.Numerics;
using Client;
using Engine.Input;
using Engine.Ui;
using Game.Tests.LevelSelect;

namespace Game.Tests.Scenarios;

/// <summary>The start screen's menu: the wait for the saved level runs only while the player does nothing.</summary>
public class StartMenuScenarioTests
{
    const int Second = 60;

    static string Label(GameRun run, string button) => run.Node("Canvas/" + button + "/Label").GetComponent<UiText>()!.Text;

    [Theory]
    [InlineData("nothing")]
    [InlineData("key")]
    [InlineData("touch")]
    [InlineData("mouse")]
    public void Anything_the_player_does_holds_the_wait_for_the_saved_level(string act)
    {
        using var run = new GameRun(0);
        var pointer = run.Runtime.GetService<TouchInput>()!;
        // Sets a known starting point, so the mouse case below is a real move from (100, 100) to
        // (140, 120).
        pointer.SetHoverPosition(new(100, 100));
        run.Run(Second / 2);
        // The number is in the label only while the wait runs; once the wait is held the label is
        // plain PLAY.
        Assert.Equal("PLAY 2", Label(run, "PlayButton"));
        switch (act)
        {
            case "key": run.Keys.Press(Key.Other); break;
            // The finger stays down for one frame before it lifts. The scene must still be 0
            // afterwards, so the touch may not land on a button that opens a level.
            case "touch": run.Finger.DownAt(new(270, 80)).Wait(1).Up(); break;
            case "mouse": pointer.SetHoverPosition(new(140, 120)); break;
        }
        run.Run(4 * Second);
        // The 30 frames before the act and 240 after it outlast the wait, so only the untouched
        // screen has moved on to level 1.
        Assert.Equal(act == "nothing" ? 1 : 0, run.Scene);
        if (act == "nothing") return;
        Assert.Equal("PLAY", Label(run, "PlayButton"));
        Assert.False(run.Active("Canvas/Loading"));

        // Holding the wait must not disable the button: a tap still opens the level within 60
        // frames.
        run.Tap("Canvas/PlayButton");
        Assert.True(run.RunUntil(() => run.Scene == 1, Second));
    }

    [Fact]
    public void Quit_asks_once_and_the_question_lapses()
    {
        using var run = new GameRun(0);
        run.Run(2);
        run.Tap("Canvas/QuitButton");
        Assert.Equal("SURE?", Label(run, "QuitButton"));
        // 240 frames outlast the question, so the next tap asks again instead of quitting.
        run.Run(4 * Second);
        Assert.Equal("QUIT", Label(run, "QuitButton"));
        Assert.False(run.Runtime.QuitRequested);
        run.Tap("Canvas/QuitButton");
        // One second is short enough for the question to stand, so the tap after it confirms.
        run.Run(Second);
        Assert.False(run.Runtime.QuitRequested);
        run.Tap("Canvas/QuitButton");
        Assert.True(run.Runtime.QuitRequested);
    }

    [Fact]
    public void The_keys_walk_the_menu_and_press_its_buttons()
    {
        using var run = new GameRun(0);
        run.Run(2);
        run.Keys.Press(Key.Tab);
        run.Run(1);
        Assert.True(run.Node("Canvas/PlayButton").GetComponent<UiButton>()!.HasKeyFocus);
        run.Keys.Press(Key.Down);
        run.Run(1);
        Assert.True(run.Node("Canvas/LevelsButton").GetComponent<UiButton>()!.HasKeyFocus);
        // Down through EDITOR and the DAILY row to QUIT; left and right move along a row: to CONTROLS and back.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Right, Key.Left })
        {
            // One key per frame, so that each press moves the focus by itself.
            run.Keys.Press(key);
            run.Run(1);
        }
        Assert.True(run.Node("Canvas/QuitButton").GetComponent<UiButton>()!.HasKeyFocus);
        // Three steps up undo the three down: QUIT to the DAILY row, to EDITOR, to LEVELS.
        for (int i = 0; i < 3; i++)
        {
            run.Keys.Press(Key.Up);
            run.Run(1);
        }
        Assert.True(run.Node("Canvas/LevelsButton").GetComponent<UiButton>()!.HasKeyFocus);
        run.Keys.Press(Key.Enter);
        run.Run(2);
        Assert.True(run.Active(LevelSelectRun.Select));
        Assert.False(run.Active("Canvas/PlayButton"));

        // Back from the select, the menu is there again and still waits.
        run.Keys.Press(Key.Escape);
        // Longer than an untouched screen waits in the first test, so staying on scene 0 shows the
        // wait is still held.
        run.Run(4 * Second);
        Assert.True(run.Active("Canvas/PlayButton"));
        Assert.Equal(0, run.Scene);
    }

    [Fact]
    public void The_title_art_drops_in_and_settles_the_rider_sways_on_the_trolley_and_nothing_of_it_covers_a_button()
    {
        using var run = new GameRun(0);
        const string Art = "Canvas/TitleArt";
        UiFrame Frame(string path) => run.Node(path).GetComponent<UiFrame>()!;
        // Read before any frame runs, while the logo is still at its resting place from the scene.
        var logoAt = Frame(Art + "/Title").AnchoredPosition;
        var pointer = run.Runtime.GetService<TouchInput>()!;
        pointer.SetHoverPosition(new(100, 100));
        run.Run(2);
        pointer.SetHoverPosition(new(140, 120)); // holds the start screen
        // Y grows upwards here, so a larger value means the logo is higher.
        Assert.True(Frame(Art + "/Title").AnchoredPosition.Y > logoAt.Y + 100, "the logo should start above its place");
        run.Run(Second);
        Assert.InRange(Frame(Art + "/Title").AnchoredPosition.Y, logoAt.Y - 9f, logoAt.Y + 9f); // settled, floating
        Assert.Equal(Vector3.One, run.Node(Art + "/Title").Transform.LocalScale);

        var sway = new List<float>();
        for (int i = 0; i < Second; i++) { run.Run(1); sway.Add(Frame(Art + "/Trolley/Rider").Rotation); }
        // Compares the extremes over 60 frames, so it does not matter at which point of the sway
        // the sampling starts.
        Assert.True(sway.Max() - sway.Min() > 4f, "the rider should sway");

        // The container's own frame is left out; only the pieces inside it are compared with the
        // buttons.
        var art = run.Node(Art).GetComponentsInChildren<UiFrame>().Where(f => f.Node != run.Node(Art)).Select(f => f.ScreenRect).ToList();
        foreach (var button in new[] { "PlayButton", "LevelsButton", "EditorButton", "QuitButton", "ControlsButton" })
        {
            var b = Frame("Canvas/" + button).ScreenRect;
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so art ending at x = 10 beside a button starting at 10 passes.
            Assert.DoesNotContain(art, a => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height);
        }
        // Even art that covers no button must let the pointer through.
        Assert.All(run.Node(Art).GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget, g.Node.Name));
    }
}
