/*
 * Compares level 1 drawn with a camera effect against the same level drawn plain, by the RGB bytes
 * of two screenshots. Both tests get their pictures from Shot, which keeps one task per effect
 * name in Shots, so the cases share the renders. Render does the slow part, running the game and
 * decoding the PNG it writes. The arrays are shared between tests, so they may only be read.
 */
using System.Collections.Concurrent;
using Desktop.Tests;

namespace Engine.Tests.Desktop;

/// <summary>Like <see cref="WindowFactAttribute"/>, for a table of cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// A null reason lets the cases run; a text skips them all.
    /// </summary>
    public WindowTheoryAttribute() => Skip = VirtualDisplay.SkipReason;
}

public class CameraEffectWindowTests
{
    private const string Plain = "";
    private static readonly string[] Effects = { "AtRain", "BrokenGlass", "FXRain", "Myst", "Snow" };
    /// <summary>
    /// GetOrAdd may build two Lazy objects when calls race, but only the stored one is asked for
    /// its Value, so one game runs per name. A failed render stays stored too and fails each test
    /// that awaits it.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<Task<byte[]>>> Shots = new();

    [WindowTheory]
    [InlineData("AtRain")]
    [InlineData("BrokenGlass")]
    [InlineData("FXRain")]
    [InlineData("Myst")]
    [InlineData("Snow")]
    public async Task The_effect_changes_level_one_without_broken_pixels(string effect)
    {
        // All runs start together on first use; each case then waits for its own picture.
        foreach (var name in Effects.Append(Plain)) _ = Shot(name);
        var plain = await Shot(Plain);
        var withEffect = await Shot(effect);
        Assert.Equal(plain.Length, withEffect.Length);

        // Three bytes a pixel: 540x960 gives 518,400 pixels, so more than 5,184 must change.
        int changed = 0, black = 0, magenta = 0, pixels = plain.Length / 3;
        for (int i = 0; i < plain.Length; i += 3)
        {
            int r = withEffect[i], g = withEffect[i + 1], b = withEffect[i + 2];
            // The largest channel difference counts: (100,100,100) to (110,120,100) is 20, a
            // change.
            int diff = Math.Max(Math.Abs(r - plain[i]), Math.Max(Math.Abs(g - plain[i + 1]), Math.Abs(b - plain[i + 2])));
            if (diff > 16) changed++;
            // A NaN in a shader comes out as pure black; the plain scene has none where it is not already dark.
            if (r + g + b == 0 && plain[i] + plain[i + 1] + plain[i + 2] > 60) black++;
            if (r > 240 && g < 16 && b > 240) magenta++;
        }
        Assert.True(changed > pixels / 100, $"{effect} changed only {changed} of {pixels} pixels");
        Assert.Equal(0, black);
        Assert.Equal(0, magenta);
    }

    [WindowFact]
    public async Task Mist_covers_the_far_sky_and_leaves_the_near_ground_clear()
    {
        foreach (var name in Effects.Append(Plain)) _ = Shot(name);
        var plain = await Shot(Plain);
        var mist = await Shot("Myst");
        // Level 1 at 540x960: open sky right of the coins and below the sun; the ground along the bottom edge.
        double Change(int x0, int y0, int x1, int y1)
        {
            long sum = 0, count = 0;
            // The far bounds are exclusive and count grows per channel: the sky averages 160 x 180
            // x 3 = 86,400 differences.
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    for (int k = 0; k < 3; k++, count++) sum += Math.Abs(mist[(y * 540 + x) * 3 + k] - plain[(y * 540 + x) * 3 + k]);
            return sum / (double)count;
        }
        double sky = Change(380, 260, 540, 440), ground = Change(0, 900, 540, 960);
        Assert.True(sky > 20, $"the sky changed by only {sky:F1} per channel");
        Assert.True(ground < 2, $"the near ground changed by {ground:F1} per channel");
    }

    private static Task<byte[]> Shot(string effect) =>
        Shots.GetOrAdd(effect, e => new Lazy<Task<byte[]>>(() => Task.Run(() => Render(e)))).Value;

    private static byte[] Render(string effect)
    {
        using var data = new Game.Tests.TempDir();
        using var display = new VirtualDisplay();
        var shot = data.File("effect.png");
        // The same seed, frame count and size for each run keep the pictures comparable pixel by
        // pixel.
        var args = new List<string> { "--scene", "1", "--seed", "1", "--frames", "40", "--size", "540x960", "--screenshot", shot };
        if (effect != Plain) args.AddRange(["--camera-effect", effect]);
        var run = GameProcess.Run(GameProcess.Game(args, display, data.Path));
        Assert.True(run.ExitCode == 0, $"{effect}: {run}");
        Assert.True(File.Exists(shot), $"{effect}: no screenshot was written.\n{run.Stderr}");
        var (w, h, rgb) = Png.Read(File.ReadAllBytes(shot));
        // Change indexes rows by a width of 540, so another size would make it read the wrong
        // pixels.
        Assert.Equal((540, 960), (w, h));
        return rgb;
    }

}
