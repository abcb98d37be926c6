/*
 * Plays scripted gamepad states through PadControl and checks the touches and key presses the game
 * sees. A ScriptedPad holds each state for a number of frames, and each runtime frame uses up one
 * of them, so the frame counts in the tests must match the script. The later tests check the text
 * form of such scripts, both good and bad.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class GamepadTests
{
    // A runtime whose keyboard and touches both come from one pad over no mouse or keys.
    static (Runtime Runtime, Keyboard Keys, TouchInput Touch, PadControl Pad) Rig(ScriptedPad script)
    {
        // The screen size fixes the positions expected below: the cursor stops at 539 across, and
        // 480 is half the height.
        var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent(), ScreenWidth = 540, ScreenHeight = 960 });
        var pad = new PadControl(script, null, null);
        return (runtime, Keyboard.Install(runtime, pad), TouchInput.Install(runtime, pad), pad);
    }

    [Fact]
    public void The_stick_steers_a_cursor_and_holding_a_draws_with_it_until_let_go()
    {
        // The parts last 10, 30, 25 and 2 frames; A is held through the third, first with the
        // stick at rest and then pushed up.
        var script = new ScriptedPad()
            .Hold(new PadState(new Vector2(0.1f, 0.1f), PadButton.None), 10) // inside the dead zone: no cursor
            .Hold(new PadState(new Vector2(1, 0), PadButton.None), 30)
            .Hold(new PadState(Vector2.Zero, PadButton.A), 5)
            .Hold(new PadState(new Vector2(0, -1), PadButton.A), 20)
            .Hold(new PadState(Vector2.Zero, PadButton.None), 2);
        var (runtime, _, touch, pad) = Rig(script);
        using var _ = runtime;
        for (int i = 0; i < 10; i++) runtime.Frame(1f / 60);
        Assert.Null(pad.Cursor);

        for (int i = 0; i < 30; i++) runtime.Frame(1f / 60);
        var right = pad.Cursor!.Value;
        Assert.Equal(539, right.X, 0.5f); // clamped at the edge of the screen
        Assert.Equal(480, right.Y, 0.5f);
        Assert.Equal(0, touch.TouchCount);

        // The first frame with A down begins the touch where the cursor stood, and the next 24 use
        // up the rest of the hold.
        runtime.Frame(1f / 60);
        Assert.Equal(TouchPhase.Began, touch.GetTouch(0).Phase);
        Assert.Equal(right, touch.GetTouch(0).Position);
        for (int i = 0; i < 24; i++) runtime.Frame(1f / 60);
        Assert.Equal(TouchPhase.Moved, touch.GetTouch(0).Phase);
        // Y grows downwards on the screen, so going up makes it smaller.
        Assert.True(touch.GetTouch(0).Position.Y < right.Y - 200, "the finger went up with the stick");
        // The first frame without A still reports the touch, now as Ended.
        runtime.Frame(1f / 60);
        Assert.Equal(TouchPhase.Ended, touch.GetTouch(0).Phase);
    }

    [Fact]
    public void The_buttons_press_keys_and_after_the_d_pad_a_is_enter()
    {
        // The script lasts 2+1+1+1+3+1 = 9 frames, one for each entry in the expected list.
        var script = new ScriptedPad()
            .Hold(new PadState(Vector2.Zero, PadButton.Start), 2)
            .Hold(new PadState(Vector2.Zero, PadButton.None), 1)
            .Hold(new PadState(Vector2.Zero, PadButton.Down), 1)
            .Hold(new PadState(Vector2.Zero, PadButton.None), 1)
            .Hold(new PadState(Vector2.Zero, PadButton.A), 3)
            .Hold(new PadState(Vector2.Zero, PadButton.B | PadButton.Y), 1);
        var (runtime, keys, touch, pad) = Rig(script);
        using var _ = runtime;
        var seen = new List<string>();
        for (int i = 0; i < 9; i++)
        {
            runtime.Frame(1f / 60);
            // WasPressed is true only in the frame a key goes down, so a held button gives one
            // name and then empty entries. The suffix would reveal A acting as a finger instead of
            // Enter.
            seen.Add(string.Join("+", Enum.GetValues<Key>().Where(keys.WasPressed)) + (touch.TouchCount > 0 ? "/touch" : ""));
        }
        // Start once (held two frames), Down, A as Enter once (held three), B and Y together.
        Assert.Equal(["Escape", "", "", "Down", "", "Enter", "", "", "Escape+R"], seen);
        Assert.Null(pad.Cursor);
    }

    /// <summary>
    /// The number leading each step is its length in frames: 60 + 30 + 10 = 100. Stick and buttons
    /// may each be left out.
    /// </summary>
    [Theory]
    [InlineData("60 0,0; 30 0.6,-0.4 A; 10 0,0", 100)]
    [InlineData("5 Start+Up", 5)]
    [InlineData("3", 3)]
    public void Scripts_read_their_steps(string text, int frames)
    {
        var pad = ScriptedPad.Parse(text)!;
        using var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        int n = 0;
        while (!pad.IsDone) { pad.Read(runtime); n++; }
        Assert.Equal(frames, n);
    }

    /// <summary>
    /// In turn: no steps, a length that is not a number, a stick value beyond 1, an unknown button,
    /// None combined with another button, and a length of zero. Parse answers each with null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ten 0,0")]
    [InlineData("5 2,0")]
    [InlineData("5 0,0 Z")]
    [InlineData("5 0,0 A+None")]
    [InlineData("0 0,0")]
    public void Bad_scripts_are_no_scripts(string text) => Assert.Null(ScriptedPad.Parse(text));
}
