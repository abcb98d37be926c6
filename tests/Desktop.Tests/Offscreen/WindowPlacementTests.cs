/*
 * Checks how the window's place is saved, read back and fitted to a monitor. It needs no window:
 * one test uses a scratch file, the others compare plain rectangles.
 */
using Engine.Desktop;

namespace Game.Tests.Desktop;

public class WindowPlacementTests
{
    [Fact]
    public void A_placement_survives_the_next_run_and_a_damaged_file_gives_none()
    {
        // Only the path is made here; Save has to create the folder itself.
        var dir = Path.Combine(Path.GetTempPath(), "rr-place-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, WindowPlacement.FileName);
        try
        {
            Assert.Null(WindowPlacement.Load(file));
            var place = new WindowPlacement(-20, 35, 800, 600, true);
            Assert.True(place.Save(file));
            Assert.Equal(place, WindowPlacement.Load(file));
            // In turn: empty, too few fields, a flag other than 0 or 1, a width too small, and no
            // numbers.
            foreach (var bad in new[] { "", "1 2 3", "0 0 800 600 2", "0 0 10 600 0", "a b c d e" })
            {
                File.WriteAllText(file, bad);
                Assert.Null(WindowPlacement.Load(file));
            }
        }
        finally
        {
            // A folder that was never created throws a kind of IOException, so cleanup does not
            // hide the real failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(540, 960, 1366, 768, 489, 38, 388, 691)]    // a 960-pixel window on a 768-pixel screen shrinks in shape
    [InlineData(540, 960, 1920, 1080, 690, 60, 540, 960)]   // fits: kept as asked, centred
    public void A_first_window_fits_the_monitor(int w, int h, int mw, int mh, int x, int y, int pw, int ph)
    {
        // Centred by halving what is left: (1366 - 388) / 2 = 489 across.
        var place = WindowPlacement.FirstOn(w, h, 0, 0, mw, mh);
        Assert.Equal((x, y, pw, ph), (place.X, place.Y, place.Width, place.Height));
    }

    [Theory]
    [InlineData(3000, 100, 800, 600, 1120, 100, 800, 600)]  // left on a monitor that is gone: back in view
    [InlineData(10, 10, 2500, 1500, 0, 0, 1920, 1080)]      // larger than this monitor: shrunk to it
    public void A_remembered_window_is_brought_onto_the_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // The far edge is held inside: 1920 - 800 gives x = 1120, while y = 100 already fits and
        // stays.
        var place = new WindowPlacement(x, y, w, h, false).ClampTo(0, 0, 1920, 1080);
        Assert.Equal((ex, ey, ew, eh), (place.X, place.Y, place.Width, place.Height));
    }
}
