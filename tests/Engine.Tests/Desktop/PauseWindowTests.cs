/*
 * Sends two Escape presses to the real window and expects the log to show the pause popup opening,
 * then closing.
 */
namespace Engine.Tests.Desktop;

public class PauseWindowTests
{
    // Presses Escape twice through the window's keyboard once level 1 is up.
    const string Script = """
        sleep 2
        xdotool windowfocus --sync "$window"
        xdotool key Escape
        sleep 1.5
        xdotool key Escape
        """;

    [KeyWindowFact]
    public void Escape_in_the_window_opens_the_pause_popup_and_escape_again_closes_it()
    {
        var run = WindowRun.Start(Script, "1280x1024", "--scene", "1", "--frames", "420", "--size", "540x960");
        var lines = run.Stdout.Split('\n').Select(l => l.Trim()).ToList();
        // A missing line gives -1, so the check below passes only if both were logged, in this
        // order.
        int pause = lines.IndexOf("PAUSE"), resume = lines.IndexOf("RESUME");
        Assert.True(pause >= 0 && resume > pause, "Expected PAUSE then RESUME in the log:\n" + run.Stdout + run.Stderr);
    }
}
