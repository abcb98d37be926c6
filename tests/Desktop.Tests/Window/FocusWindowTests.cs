namespace Engine.Tests.Desktop;

public class FocusWindowTests
{
    // Level 1 with its winning line: the ride is under way at START and would finish within five seconds more, so five
    // seconds away (counted from when the game says it has paused) would see it won unless the ride stood still.
    [KeyWindowFact]
    public void Focus_lost_mid_ride_stops_the_ride_until_the_window_is_back()
    {
        const string Script = """
            xdotool windowfocus --sync "$window"
            wait_for START
            xdotool windowfocus "$(xdotool search --maxdepth 0 --name '' | head -1)"
            wait_for "Window left: the game is paused"
            sleep 5
            echo AWAY-OVER
            xdotool windowfocus --sync "$window"
            """;
        var solution = Game.Tests.Scenarios.GameRun.Solution(1);
        var run = WindowRun.Start(Script, "1280x1024", "--scene", "1", "--frames", "900", "--size", "540x960", "--draw", solution);
        var lines = run.Stdout.Split('\n').Select(l => l.Trim()).ToList();
        int shown = lines.IndexOf("First picture shown"), start = lines.IndexOf("START"),
            left = lines.IndexOf("Window left: the game is paused"), over = lines.IndexOf("AWAY-OVER"),
            back = lines.IndexOf("Window back: the game goes on"), win = lines.IndexOf("WIN");
        Assert.True(shown >= 0 && start > shown && left > start && over > left && back > over && win > back,
            $"Expected the first picture, START, the pause, the end of the time away, the resume, then WIN:\n{run.Stdout}");
    }
}
