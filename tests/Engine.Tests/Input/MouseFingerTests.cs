/*
 * Checks how a mouse button, known from both polled state and press or release edges, is turned
 * into touch phases. Each test case is a small script that is split into frames and fed through a
 * touch source, which asks the mouse finger for a contact id. The touch input then derives phases
 * from ids that appear, persist or vanish between frames. The host must run exactly one frame per
 * script word, because the source moves on one word with each sample.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class MouseFingerTests
{
    // One frame per word: D = the polled button is down, p/r = a press/release edge since the last frame (in order),
    // x = the window is not focused or the pointer is outside it. Each frame's touch phases, joined by '+'.
    [Theory]
    [InlineData("instant click", "-pr - -", "Began Ended None")]
    [InlineData("polled only, no edges", "D D - -", "Began Stationary Ended None")]
    [InlineData("edges and polled agree", "Dp D -r -", "Began Stationary Ended None")]
    [InlineData("edge press seen a frame before the poll", "-p D -r -", "Began Stationary Ended None")]
    [InlineData("edge release seen a frame before the poll", "Dp Dr - -", "Began Stationary Ended None")]
    [InlineData("poll sees the release first", "Dp - -r -", "Began Stationary Ended None")]
    [InlineData("release and new press within one frame", "Dp Drp -r -", "Began Ended+Began Ended None")]
    [InlineData("two instant clicks in a row", "-pr -pr - -", "Began Ended+Began Ended None")]
    [InlineData("click elsewhere on the desktop", "-prx - -", "None None None")]
    [InlineData("press elsewhere, release over the window", "-px -r -", "None None None")]
    public void Button_edges_and_polled_state_make_one_finger_per_press(string name, string frames, string expected)
    {
        using var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var source = new FrameScript(frames.Split(' '));
        var input = TouchInput.Install(rt, source);
        var host = GameHost.Headless(rt);
        var phases = new List<string>();
        for (int i = 0; i < source.Frames.Length; i++)
        {
            host.RunFrames(1);
            // A frame can hold two touches: in "-pr -pr - -" the second frame ends the first
            // click's finger and begins another, giving "Ended+Began".
            phases.Add(input.TouchCount == 0 ? "None" : string.Join('+', input.Touches.Select(t => t.Phase)));
        }
        Assert.True(expected == string.Join(' ', phases), $"{name}: got {string.Join(' ', phases)}");
    }

    private sealed class FrameScript(string[] frames) : ITouchSource
    {
        private readonly MouseFinger _finger = new();
        private int _frame;
        public string[] Frames { get; } = frames;

        public void Sample(Runtime runtime, List<Contact> contacts)
        {
            // Sampling more often than there are words would run off the end of the array.
            string f = Frames[_frame++];
            var edges = f.Where(c => c is 'p' or 'r').Select(c => c == 'p').ToList();
            // No id means no contact this frame. The position is constant, so a finger that stays
            // down reads as Stationary and not Moved.
            if (_finger.Update(f.Contains('D'), edges, acceptPress: !f.Contains('x')) is { } id) contacts.Add(new Contact(id, Vector2.One));
        }
    }
}
