/*
 * Covers the checks that stop a start early with a readable message. Three tests call StartChecks
 * or the option parser directly, where a null result means no problem was found. The display test
 * starts the built game as its own process, because it needs a changed environment and has to see
 * the exit code and both output streams.
 */
using System.Diagnostics;
using RagdollRide;

namespace Game.Tests.Launch;

public class StartCheckTests
{
    [Fact]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_run_and_a_good_path_is_left_untouched()
    {
        string dir = Directory.CreateTempSubdirectory("rr-shot-").FullName;
        try
        {
            // A plain file used as a folder makes the first path impossible to create, and the
            // second path is itself a folder. The good path lies in a folder that does not exist
            // yet, so a missing parent alone is no problem.
            string blocker = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(blocker, "");
            Assert.NotNull(StartChecks.ScreenshotProblem(Path.Combine(blocker, "shot.png")));
            Assert.NotNull(StartChecks.ScreenshotProblem(dir));
            string good = Path.Combine(dir, "new", "shot.png");
            Assert.Null(StartChecks.ScreenshotProblem(good));
            Assert.False(File.Exists(good));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_missing_content_folder_is_named()
    {
        string root = Path.Combine(Path.GetTempPath(), "rr-no-content-" + Guid.NewGuid().ToString("N"));
        var problem = StartChecks.Problem(new LaunchOptions { Headless = true, Frames = 1 }, root);
        Assert.Equal($"The game's content folder is missing or unreadable: {root}", problem);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_a_usage_error()
    {
        var e = Assert.Throws<UsageException>(() => LaunchOptions.Parse(["--screenshot", "x.png"]));
        Assert.Contains("--frames", e.Message);
    }

    // Without this check raylib crashes inside window creation with no message.
    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public async Task Without_a_usable_display_the_game_says_so_in_one_line_and_exits_1(string? display)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RagdollRide.dll"), "--frames", "5", "--data-dir", Path.GetTempPath() })
            psi.ArgumentList.Add(a);
        // The two cases are no DISPLAY at all and one that names a display nobody is expected to
        // serve. WAYLAND_DISPLAY goes in both, or a desktop session could still offer a usable
        // display.
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        string err = await stderr, output = await stdout;
        Assert.Equal(1, p.ExitCode);
        // Dropping empty entries ignores the newline at the end, so Single counts real lines of
        // text.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Equal("", output);
    }
}
