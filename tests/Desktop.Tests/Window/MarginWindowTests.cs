namespace Engine.Tests.Desktop;

public class MarginWindowTests
{
    // A 16:9 desktop window is two thirds margin. Drawn from the world, its margins carry the soil's grain, the hills'
    // outlines and the weather; a copy of the play area's edge column smeared sideways carries none of that: every
    // column of it is its neighbour again, so the brightness barely changes from one column to the next.
    [WindowTheory]
    [InlineData(1)] // plain sky
    [InlineData(2)] // mist
    [InlineData(13)] // rain running down the glass
    public void No_band_of_the_margins_at_1920x1080_is_a_stretched_copy_of_the_play_areas_edge(int level)
    {
        var run = WindowRun.Start("", "1920x1080", "--scene", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "30", "--size", "1920x1080");
        Assert.Equal((1920, 1080), (run.Width, run.Height));
        const int band = 32;
        int playW = (int)MathF.Round(1080 * 9f / 16f), x0 = (1920 - playW) / 2;
        // The play area's least detailed band is the yardstick: the level's plainest stretch, interface aside.
        double plainest = Enumerable.Range(0, playW / band).Min(i => Detail(run, x0 + i * band, band));
        var margins = Enumerable.Range(0, x0 / band).Select(i => i * band)
            .Concat(Enumerable.Range(0, (1920 - x0 - playW) / band).Select(i => x0 + playW + i * band));
        foreach (int x in margins)
        {
            double detail = Detail(run, x, band);
            Assert.True(detail > plainest * 0.15, $"the margin's columns {x} to {x + band} have a detail of {detail:F2}, the play area's plainest band {plainest:F2}");
        }
        // The level's card stands in the left margin, its dark face above the heading.
        double card = run.Share(250, 155, 610, 178, (r, g, b) => r + g + b < 330 && b >= r);
        Assert.True(card > 0.9, $"only {card:P0} of the level card's top edge is its face");
    }

    // Mean brightness step between horizontally neighbouring pixels over a band of columns, every other row.
    static double Detail(WindowRun run, int x0, int width)
    {
        double sum = 0;
        int count = 0;
        for (int y = 0; y < run.Height; y += 2)
            for (int x = x0; x < x0 + width - 1; x++, count++)
                sum += Math.Abs(Luma(run, x + 1, y) - Luma(run, x, y));
        return sum / count;
    }

    static double Luma(WindowRun run, int x, int y)
    {
        int i = (y * run.Width + x) * 3;
        return 0.299 * run.Rgb[i] + 0.587 * run.Rgb[i + 1] + 0.114 * run.Rgb[i + 2];
    }
}
