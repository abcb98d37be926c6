namespace Engine.Tests.Desktop;

public class KeysWindowTests
{
    // Real keys through the X server: Escape opens the pause popup (its buttons answer once it has zoomed in: on a
    // loaded machine that takes longer), Tab and Down walk its focus to RESTART, Return
    // presses it; then on the start screen (MENU) the arrows reach QUIT, which asks once and quits on the second press.
    const string Script = """
        xdotool windowfocus --sync "$window"
        wait_count() { i=0; until [ "$(grep -cxF "$1" "$log")" -ge "$2" ]; do sleep 0.1; i=$((i+1)); [ $i -lt 3000 ] || return 1; done; }
        wait_for "[INFO] It's a tablet"
        xdotool key Escape
        wait_for "PAUSE"
        sleep 2
        for k in Tab Down Return; do xdotool key $k; sleep 0.4; done
        wait_for "RESTART"
        sleep 2
        xdotool key Escape
        wait_count "PAUSE" 2
        sleep 2
        for k in Tab Down Down Down Return; do xdotool key $k; sleep 0.4; done
        wait_for "START SCREEN HELD"
        sleep 0.5
        for k in Tab Down Down Down Left Return; do xdotool key $k; sleep 0.4; done
        sleep 1
        xdotool key Return
        """;

    [KeyWindowFact]
    public void The_keys_walk_the_pause_popup_and_the_menu_quits_after_asking_once()
    {
        var run = WindowRun.UntilQuit(Script, "1280x1024", "--scene", "1", "--frames", "3000", "--size", "540x960");
        var lines = run.Stdout.Split('\n').Select(l => l.Trim()).ToList();
        int restart = lines.IndexOf("RESTART"), menu = lines.IndexOf("MENU"), quit = lines.IndexOf("QUIT");
        Assert.True(restart >= 0 && menu > restart && quit > menu, run.Stdout);
        Assert.DoesNotContain(lines, l => l.StartsWith("Screenshot saved", StringComparison.Ordinal)); // it quit before its last frame
    }
}
