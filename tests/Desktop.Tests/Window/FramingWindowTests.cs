namespace Engine.Tests.Desktop;

public class FramingWindowTests
{
    // The winning lines are kept as fractions of a 540x960 screen: in a window of any shape or size they must land
    // on the same world points, so the level frames exactly as it does headless (level 7's flag sits at the edge).
    [WindowTheory]
    [InlineData(7, 1280, 720)]
    [InlineData(10, 390, 844)]
    [InlineData(10, 960, 960)]
    public void A_winning_line_replayed_in_any_window_still_wins(int level, int width, int height)
    {
        var solution = Game.Tests.Scenarios.GameRun.Solution(level);
        var run = WindowRun.Start("", "1400x1400", "--scene", $"{level}", "--frames", "900", "--size", $"{width}x{height}", "--draw", solution);
        Assert.Contains("[INFO] It's a tablet", run.Stdout);
        Assert.Contains("WIN", run.Stdout);
    }
}
