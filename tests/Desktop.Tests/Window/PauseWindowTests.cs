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

    // The pause popup left alone keeps its picture: the swaps, each with the game frame it showed, stand many frames
    // apart while it rests, and come every frame or two again once the game goes on.
    [KeyWindowFact]
    public void The_pause_popup_left_alone_is_not_drawn_again_each_frame()
    {
        const string Resting = """
            xdotool windowfocus --sync "$window"
            wait_for "First picture shown"
            xdotool key Escape
            wait_for PAUSE
            sleep 4
            xdotool key Escape
            wait_for RESUME
            """;
        using var data = new Game.Tests.TempDir();
        var presents = data.File("presents.txt");
        var run = WindowRun.Start(Resting, "1280x1024", new Dictionary<string, string> { ["RAGDOLLRIDE_PRESENTS"] = presents },
            "--scene", "1", "--frames", "900", "--size", "540x960");
        Assert.True(File.Exists(presents), run.Stdout + run.Stderr);
        var frames = File.ReadAllLines(presents).Select(l => int.Parse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var gaps = frames.Zip(frames.Skip(1), (a, b) => b - a).ToList();
        // Four seconds at rest, less the second it takes to settle: at least two seconds without a new picture.
        Assert.True(gaps.Max() >= 120, $"The longest run of frames without a picture was {gaps.Max()} frames.");
        Assert.True(gaps.TakeLast(60).All(g => g <= 6), "After the resume the pictures did not come every frame again: " + string.Join(" ", gaps.TakeLast(60)));
    }
}
