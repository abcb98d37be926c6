namespace Engine.Tests.Desktop;

public class ShapeWindowTests
{
    // The gear sits at (55, 55) of a 540x960 screen; in any window it keeps that place in the centred play area.
    [WindowTheory]
    [InlineData(960, 540)]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    [InlineData(390, 844)]
    public void The_play_area_stays_whole_and_centred_in_any_window_shape(int width, int height)
    {
        var run = WindowRun.Start("", "1280x1024", "--scene", "1", "--frames", "40", "--size", $"{width}x{height}");
        Assert.Equal((width, height), (run.Width, run.Height));
        float playH = Math.Min(height, width * 16f / 9f), scale = playH / 960f;
        int x0 = (int)((width - (playH * 9f / 16f)) / 2), y0 = (int)((height - playH) / 2);
        int gx = x0 + (int)(55 * scale), gy = y0 + (int)(55 * scale), r = Math.Max(4, (int)(25 * scale));
        double white = run.Share(gx - r, gy - r, gx + r, gy + r, (red, g, b) => red > 235 && g > 235 && b > 235);
        Assert.True(white > 0.25, $"only {white:P0} of the gear's place at ({gx}, {gy}) is white");
        // Framed as a 540x960 run is, whatever the window's size.
        Assert.Contains("[INFO] It's a tablet", run.Stdout);
        // The closed settings drawer waits above the play area: a margin there must not show it.
        if (y0 > 8)
        {
            double drawer = run.Share(0, 0, width, y0 - 2, (red, g, b) => red + g + b < 300 && b >= red);
            Assert.True(drawer < 0.01, $"{drawer:P0} of the margin above the play area shows a dark panel");
        }
    }

    [WindowTheory]
    [InlineData(960, 540)]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    [InlineData(390, 844)]
    public void The_win_card_lies_whole_inside_the_play_area(int width, int height)
    {
        var solution = Game.Tests.Scenarios.GameRun.Solution(1);
        var run = WindowRun.Start("", "1280x1024", "--scene", "1", "--frames", "600", "--size", $"{width}x{height}", "--draw", solution);
        Assert.Contains("WIN", run.Stdout);
        float playH = Math.Min(height, width * 16f / 9f), playW = playH * 9f / 16f;
        int x0 = (int)((width - playW) / 2), y0 = (int)((height - playH) / 2);
        int X(float f) => x0 + (int)(f * playW);
        int Y(float f) => y0 + (int)(f * playH);
        static bool White(byte r, byte g, byte b) => r > 245 && g > 245 && b > 245;
        // The card's face: white across its middle, between its title and its coins, in play-area fractions.
        double face = run.Share(X(0.2f), Y(0.33f), X(0.8f), Y(0.37f), White);
        Assert.True(face > 0.9, $"only {face:P0} of the card's face is white");
        // Its edges stay inside the play area: just beyond the card, left and right, there is no white.
        double outside = Math.Max(run.Share(X(0.02f), Y(0.2f), X(0.08f), Y(0.45f), White), run.Share(X(0.92f), Y(0.2f), X(0.98f), Y(0.45f), White));
        Assert.True(outside < 0.05, $"{outside:P0} white beside the card");
        // The card's dimming reaches the window's edges: the sky beside the play area is dimmed too.
        if (x0 > 8)
        {
            static bool BrightSky(byte r, byte g, byte b) => b > 230 && g > 190;
            double bright = Math.Max(run.Share(0, Y(0.02f), x0 - 2, Y(0.15f), BrightSky), run.Share(width - x0 + 2, Y(0.02f), width, Y(0.15f), BrightSky));
            Assert.True(bright < 0.05, $"{bright:P0} of the sky beside the play area is not dimmed");
        }
    }
}
