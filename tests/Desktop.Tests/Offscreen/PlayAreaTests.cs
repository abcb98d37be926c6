using System.Numerics;
using Engine;

namespace Game.Tests.Desktop;

public class PlayAreaTests
{
    // The game's screen is never smaller than the levels' own 540x960, and is framed as it is in a headless run.
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960, 540, 960)]
    [InlineData(960, 540, 328, 0, 304, 540, 540, 960)]   // landscape: the height rules, side margins
    [InlineData(1000, 1000, 219, 0, 562, 1000, 562, 1000)]
    [InlineData(390, 844, 0, 75, 390, 693, 540, 960)]    // taller than a phone: the width rules, margins above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080, 608, 1080)]
    [InlineData(1440, 2560, 0, 0, 1440, 2560, 1440, 2560)]
    [InlineData(1, 1, 0, 0, 1, 1, 960, 960)]
    public void Fits_a_centred_portrait_area_inside_the_window(int w, int h, int x, int y, int pw, int ph, int sw, int sh)
    {
        var area = new Engine.Desktop.PlayArea();
        area.Fit(w, h);
        Assert.Equal((x, y, pw, ph), (area.X, area.Y, area.Width, area.Height));
        Assert.Equal((sw, sh), (area.ScreenWidth, area.ScreenHeight));
        Assert.True(global::Framework.FixCamera.IsTablet(new ScreenInfo(area.ScreenWidth, area.ScreenHeight) { Dpi = area.Dpi }));
        // The area's far corner is the screen's far corner, whatever the scale.
        var corner = area.ToScreen(new Vector2(x + pw, y + ph));
        Assert.Equal(sw, corner.X, 0.5f);
        Assert.Equal(sh, corner.Y, 0.5f);
    }
}
