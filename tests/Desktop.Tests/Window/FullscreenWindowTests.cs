namespace Engine.Tests.Desktop;

public class FullscreenWindowTests
{
    // xdotool's key taps go down and up between two frames; every one must toggle. Each tap waits (up to a minute) for
    // the window to take its new size, then gives the game a moment on it before the next.
    const string Script = """
        xdotool windowfocus --sync "$window"
        wait_for "[INFO] It's a tablet"
        size() { xdotool getwindowgeometry "$window" | tail -1; }
        was=$(size); echo "$was"
        for i in 1 2 3 4; do
          xdotool key F11
          n=0; while [ "$(size)" = "$was" ] && [ $n -lt 600 ]; do sleep 0.1; n=$((n+1)); done
          sleep 0.3; was=$(size); echo "$was"
        done
        """;

    [KeyWindowFact]
    public void Every_F11_tap_toggles_fullscreen_and_back_to_the_same_window()
    {
        var run = WindowRun.Start(Script, "1280x1024", "--scene", "1", "--frames", "600", "--size", "540x960");
        var sizes = run.Stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Geometry:", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Geometry: 540x960", "Geometry: 1280x1024", "Geometry: 540x960", "Geometry: 1280x1024", "Geometry: 540x960"], sizes);
    }
}
