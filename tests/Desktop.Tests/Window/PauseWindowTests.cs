namespace Engine.Tests.Desktop;

public class PauseWindowTests
{
    // Presses Escape through the window's keyboard once level 1 is up, and again once the game has paused.
    const string Script = """
        xdotool windowfocus --sync "$window"
        wait_for "First picture shown"
        xdotool key Escape
        wait_for PAUSE
        xdotool key Escape
        """;

    [KeyWindowFact]
    public void Escape_in_the_window_opens_the_pause_popup_and_escape_again_closes_it()
    {
        var run = WindowRun.Start(Script, "1280x1024", "--scene", "1", "--frames", "600", "--size", "540x960");
        var lines = run.Stdout.Split('\n').Select(l => l.Trim()).ToList();
        int pause = lines.IndexOf("PAUSE"), resume = lines.IndexOf("RESUME");
        Assert.True(pause >= 0 && resume > pause, "Expected PAUSE then RESUME in the log:\n" + run.Stdout + run.Stderr);
    }
}
