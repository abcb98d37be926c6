namespace Engine.Tests.Desktop;

public class MinimumSizeWindowTests
{
    // The window manager keeps the window from shrinking below the size the game asks for in its size hints. The run
    // is long enough that a loaded machine still reads the hints before its last frame.
    const string Script = """
        wait_for "[INFO] It's a tablet"
        xprop -id "$window" WM_NORMAL_HINTS | grep -i "minimum size"
        """;

    [KeyWindowFact]
    public void A_player_cannot_shrink_the_window_below_legible_texts()
    {
        var run = WindowRun.Start(Script, "1280x1024", "--scene", "1", "--frames", "1200", "--size", "540x960");
        Assert.Contains("minimum size: 360 by 640", run.Stdout, StringComparison.Ordinal);
    }
}
