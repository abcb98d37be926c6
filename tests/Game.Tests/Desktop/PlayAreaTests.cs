using Engine;

namespace Game.Tests.Desktop;

public class PlayAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(960, 540, 328, 0, 304, 540)]   // landscape: the height rules, side margins
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(390, 844, 0, 75, 390, 693)]    // taller than a phone: the width rules, margins above and below
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void Fits_a_centred_portrait_area_inside_the_window(int w, int h, int x, int y, int pw, int ph)
    {
        var area = new Engine.Desktop.PlayArea();
        area.Fit(w, h);
        Assert.Equal((x, y, pw, ph), (area.X, area.Y, area.Width, area.Height));
        Assert.False(global::Framework.FixCamera.IsTablet(new ScreenInfo(area.Width, area.Height) { Dpi = area.PhoneDpi }));
    }
}
