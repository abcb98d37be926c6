/*
 * Renders level 1 in the real game once per camera effect and once without, then compares the
 * screenshots pixel by pixel. Shot starts each render at most once and shares the resulting task
 * between the tests, and Render runs the game as a separate process and hands its PNG to ReadPng.
 * The comparisons rely on every run having the same scene, seed, frame count and size, so that
 * differences come from the effect.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Compression;

namespace Engine.Tests.Desktop;

/// <summary>Like <see cref="WindowFactAttribute"/>, for a table of cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        // CI=true overrides the skip, so a build machine without a display fails instead of
        // quietly passing over these tests.
        if (!WindowSmokeTests.CanRun && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "No display: neither xvfb-run nor DISPLAY is available.";
    }
}

public class CameraEffectWindowTests
{
    /// <summary>
    /// The empty string is the cache key for the run without an effect; Render leaves out the
    /// --camera-effect argument for it.
    /// </summary>
    private const string Plain = "";
    private static readonly string[] Effects = { "AtRain", "BrokenGlass", "FXRain", "Myst", "Snow" };
    /// <summary>
    /// GetOrAdd may call its factory more than once under a race, but only the stored Lazy is ever
    /// asked for its value, so one game process runs per key. A failed render stays cached too, and
    /// every test that awaits it fails with the same error.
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

        int changed = 0, black = 0, magenta = 0, pixels = plain.Length / 3;
        for (int i = 0; i < plain.Length; i += 3)
        {
            int r = withEffect[i], g = withEffect[i + 1], b = withEffect[i + 2];
            // The largest difference of the three channels, so a shift in one colour alone still
            // counts as a change.
            int diff = Math.Max(Math.Abs(r - plain[i]), Math.Max(Math.Abs(g - plain[i + 1]), Math.Abs(b - plain[i + 2])));
            if (diff > 16) changed++;
            // A NaN in a shader comes out as pure black; the plain scene has none where it is not already dark.
            if (r + g + b == 0 && plain[i] + plain[i + 1] + plain[i + 2] > 60) black++;
            if (r > 240 && g < 16 && b > 240) magenta++;
        }
        // At 540x960 there are 518,400 pixels, so more than 5,184 of them must differ by over 16.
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
            // The index uses a fixed row width of 540, which holds because Render rejects a
            // picture of any other size. The sum runs over single channels, so the sky rectangle
            // of 160 by 180 pixels averages 86,400 values.
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    for (int k = 0; k < 3; k++, count++) sum += Math.Abs(mist[(y * 540 + x) * 3 + k] - plain[(y * 540 + x) * 3 + k]);
            return sum / (double)count;
        }
        // The two limits work together: a mist laid evenly over the whole picture would pass the
        // sky check but fail the ground check.
        double sky = Change(380, 260, 540, 440), ground = Change(0, 900, 540, 960);
        Assert.True(sky > 20, $"the sky changed by only {sky:F1} per channel");
        Assert.True(ground < 2, $"the near ground changed by {ground:F1} per channel");
    }

    private static Task<byte[]> Shot(string effect) =>
        Shots.GetOrAdd(effect, e => new Lazy<Task<byte[]>>(() => Task.Run(() => Render(e)))).Value;

    /// <summary>
    /// Blocks until the game exits, which is why Shot calls it through Task.Run. The fresh GUID in
    /// the screenshot and data paths keeps renders that run side by side from sharing files.
    /// </summary>
    private static byte[] Render(string effect)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"ragdollride-effect-{Guid.NewGuid():N}.png");
        var args = new List<string> { FindExecutable(), "--scene", "1", "--seed", "1", "--frames", "40", "--size", "540x960", "--screenshot", shot };
        if (effect != Plain) args.AddRange(new[] { "--camera-effect", effect });
        ProcessStartInfo psi;
        if (WindowSmokeTests.XvfbRun is { } xvfb)
        {
            psi = new ProcessStartInfo(xvfb);
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }.Concat(args)) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
            foreach (var a in args) psi.ArgumentList.Add(a);
        }
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        var data = Path.Combine(Path.GetTempPath(), "ragdollride-effect-" + Guid.NewGuid().ToString("N"));
        psi.Environment["RAGDOLLRIDE_DATA_DIR"] = data;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; if either filled up, the game would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), $"{effect}: the executable did not finish within three minutes.");
        try
        {
            Assert.True(p.ExitCode == 0, $"{effect}: exit code {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            Assert.True(File.Exists(shot), $"{effect}: no screenshot was written.\n{stderr.Result}");
            var (w, h, rgb) = ReadPng(File.ReadAllBytes(shot));
            Assert.Equal((540, 960), (w, h));
            return rgb;
        }
        finally
        {
            File.Delete(shot);
            // If the game never created the folder, the resulting DirectoryNotFoundException is an
            // IOException and is swallowed here, so it cannot hide the real result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string FindExecutable()
    {
        // The test binaries lie in a folder named configuration/framework. Reusing both names
        // while walking up makes the tests run a game built the same way as they were.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "RagdollRide", "bin", configuration, framework, "RagdollRide.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("RagdollRide.dll was not built next to the tests.");
    }

    // 8-bit RGB or RGBA, not interlaced: the pixels as RGB bytes, row by row from the top.
    internal static (int Width, int Height, byte[] Rgb) ReadPng(byte[] png)
    {
        // The first 8 bytes are the PNG signature. Each chunk after it is a 4-byte length, a
        // 4-byte type, the data and a 4-byte checksum, hence the step of 12 + len; a 13-byte IHDR
        // moves pos from 8 to 33. Checksums are not verified.
        int pos = 8, width = 0, height = 0, channels = 4;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Colour type 6 is RGBA; any other value is read as three channels, so palette and
                // grey images are outside what this reader handles.
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            pos += 12 + len;
        }
        // The IDAT chunks form one zlib stream split at arbitrary points, so they are joined first
        // and inflated together from the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        // Starts as zeros, which is what the PNG filters expect as the row above the first one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each row is stored as one filter byte followed by stride bytes of data.
            int filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left, above, and above left, with 0 beyond
                // the left edge. The left value comes from cur after decoding, so the bytes must
                // be handled from left to right.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // Filter sums wrap at 256, and the cast does that: 200 + 100 becomes 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
                for (int k = 0; k < 3; k++) rgb[(y * width + x) * 3 + k] = cur[x * channels + k];
            (prev, cur) = (cur, prev);
        }
        return (width, height, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b; the order is
        // part of the format. For a = 10, b = 20, c = 15 the estimate is 15, the distances are 5,
        // 5 and 0, and c is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
