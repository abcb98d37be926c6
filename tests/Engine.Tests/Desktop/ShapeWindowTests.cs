/*
 * Runs the game in windows of several shapes and looks for the white gear where a centred 9:16
 * play area would put it.
 */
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
        // The play area is the largest 9:16 rectangle that fits. For 960x540, playH is 540 and
        // scale 0.5625, so x0 is 328, y0 is 0, the gear is at (358, 30) and r is 14.
        float playH = Math.Min(height, width * 16f / 9f), scale = playH / 960f;
        int x0 = (int)((width - (playH * 9f / 16f)) / 2), y0 = (int)((height - playH) / 2);
        int gx = x0 + (int)(55 * scale), gy = y0 + (int)(55 * scale), r = Math.Max(4, (int)(25 * scale));
        double white = run.Share(gx - r, gy - r, gx + r, gy + r, (red, g, b) => red > 235 && g > 235 && b > 235);
        Assert.True(white > 0.25, $"only {white:P0} of the gear's place at ({gx}, {gy}) is white");
        Assert.Contains("[INFO] It's a phone", run.Stdout);
    }
}
