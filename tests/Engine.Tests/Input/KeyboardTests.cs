/*
 * Checks that scripted key presses become visible for exactly one frame, and that a runtime told
 * to quit runs no more frames. Presses are queued on the scripted source, and the keyboard picks
 * them up when the runtime advances a frame.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class KeyboardTests
{
    [Fact]
    public void A_press_is_seen_in_the_next_frame_only_and_quit_stops_the_host_after_its_frame()
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var keys = new ScriptedKeys();
        var keyboard = Keyboard.Install(runtime, keys);
        // A second install on the same runtime must hand back the existing keyboard.
        Assert.Same(keyboard, Keyboard.Install(runtime, keys));

        keys.Press(Key.Escape).Press(Key.R);
        Assert.False(keyboard.WasPressed(Key.Escape));
        runtime.Frame(1f / 60);
        Assert.True(keyboard.WasPressed(Key.Escape) && keyboard.WasPressed(Key.R));
        Assert.False(keyboard.WasPressed(Key.Enter));
        runtime.Frame(1f / 60);
        Assert.False(keyboard.WasPressed(Key.Escape) || keyboard.WasPressed(Key.R));

        var host = GameHost.Headless(runtime);
        int before = runtime.Time.FrameCount;
        runtime.Quit();
        // Quit was called between frames, so none of the ten requested frames may run.
        host.RunFrames(10);
        Assert.Equal(before, runtime.Time.FrameCount);
    }
}
