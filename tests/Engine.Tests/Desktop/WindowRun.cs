using System.Diagnostics;

namespace Engine.Tests.Desktop;

/// <summary>Runs only where a display and an input sender can be had; with CI=true it always runs.</summary>
public sealed class InputWindowTheoryAttribute : TheoryAttribute
{
    public InputWindowTheoryAttribute() => Skip = WindowRun.SkipReason;
}

/// <summary>Runs only where a display and a key or mouse sender can be had; with CI=true it always runs.</summary>
public sealed class KeyWindowFactAttribute : FactAttribute
{
    public KeyWindowFactAttribute() => Skip = WindowRun.SkipReason;
}

/// <summary>
/// The game in a virtual display of its own, driven by a shell script that gets the game's command as "$@", the
/// game's window as $window once it is up, and <c>wait_for LINE</c> to wait until the game has logged a line.
/// </summary>
internal sealed record WindowRun(int ExitCode, string Stdout, string Stderr, int Width, int Height, byte[] Rgb)
{
    /// <summary>Why input window tests cannot run here, or null when they can (always under CI=true).</summary>
    public static string? SkipReason =>
        (WindowSmokeTests.XvfbRun is null || WindowSmokeTests.FindOnPath("xdotool") is null) && Environment.GetEnvironmentVariable("CI") != "true"
            ? "No virtual display with an input sender: xvfb-run or xdotool is missing."
            : null;

    public static WindowRun Start(string script, string screen, params string[] gameArgs)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"ragdollride-window-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), "ragdollride-window-" + Guid.NewGuid().ToString("N"));
        // The game and the script write one log in the order things happen (both append), so a script can wait for a
        // line of the game's (wait_for START) instead of guessing how long a loaded machine takes to get there.
        string wrapped = $$"""
            log=$(mktemp)
            exec 3>&1 >>"$log"
            "$@" &
            game=$!
            wait_for() { i=0; until grep -qxF "$1" "$log"; do sleep 0.1; i=$((i+1)); [ $i -lt 600 ] || return 1; done; }
            window=$(xdotool search --sync --name "Ragdoll Ride" | head -1)
            {{script}}
            wait $game
            rc=$?
            cat "$log" >&3
            rm -f "$log"
            exit $rc
            """;
        var psi = new ProcessStartInfo(WindowSmokeTests.XvfbRun!);
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "sh", "-c", wrapped, "sh", "dotnet", WindowSmokeTests.FindExecutable() }
                     .Concat(gameArgs).Concat(["--log", "--screenshot", shot]))
            psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.Environment["RAGDOLLRIDE_DATA_DIR"] = data;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "The game did not finish within three minutes.");
        try
        {
            Assert.True(p.ExitCode == 0, $"Exit code {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            Assert.True(File.Exists(shot), "No screenshot was written.\n" + stderr.Result);
            var (w, h, rgb) = Png.Read(File.ReadAllBytes(shot));
            return new WindowRun(p.ExitCode, stdout.Result, stderr.Result, w, h, rgb);
        }
        finally
        {
            File.Delete(shot);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The checkout the tests were built in (the folder that holds <c>content</c>).</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "solutions"))) return dir.FullName;
        throw new DirectoryNotFoundException("No content folder above the tests.");
    }

    /// <summary>The share of pixels in the rectangle that <paramref name="match"/> picks.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int hits = 0, count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, count++)
            {
                int i = (y * Width + x) * 3;
                if (match(Rgb[i], Rgb[i + 1], Rgb[i + 2])) hits++;
            }
        return hits / (double)count;
    }
}
