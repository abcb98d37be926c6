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
            string blocker = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(blocker, "");
            Assert.NotNull(StartChecks.FileProblem(Path.Combine(blocker, "shot.png")));
            Assert.NotNull(StartChecks.FileProblem(dir));
            string good = Path.Combine(dir, "new", "shot.png");
            Assert.Null(StartChecks.FileProblem(good));
            Assert.False(File.Exists(good));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // Each used to play the whole run first: the poses then failed with a stack trace, the saves went to the
    // default folder without a word.
    [Theory]
    [InlineData("--poses", "{dir}/blocker/poses.txt")]
    [InlineData("--poses", "{dir}")]
    [InlineData("--data-dir", "{dir}/blocker")]
    [InlineData("--data-dir", "/dev/null")]
    [InlineData("--data-dir", "{dir}/blocker/data")]
    public async Task A_file_or_folder_the_run_cannot_use_is_one_line_and_exit_1_before_the_run(string option, string value)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("rr-start-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "blocker"), "kept");
            string home = Path.Combine(dir, "home");
            Directory.CreateDirectory(home);
            value = value.Replace("{dir}", dir, StringComparison.Ordinal);
            // A run of this length would take minutes: an exit within the time-out is an exit before the run.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "RagdollRide.dll"), "--headless", "--frames", "1000000", option, value };
            if (option != "--data-dir") args.AddRange(["--data-dir", Path.Combine(dir, "data")]);
            foreach (var a in args) psi.ArgumentList.Add(a);
            // Where the game would have saved instead.
            psi.Environment.Remove(Engine.DataPaths.EnvironmentVariable);
            psi.Environment["XDG_DATA_HOME"] = home;
            psi.Environment["HOME"] = home;
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
            string err = await stderr, output = await stdout;

            Assert.Equal(1, p.ExitCode);
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith($"{option} {value}: ", Assert.Single(lines), StringComparison.Ordinal);
            Assert.Equal("", output);
            Assert.Empty(Directory.GetFileSystemEntries(home));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(dir, "blocker")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_data_folder_that_is_missing_is_made_and_an_existing_one_is_fine()
    {
        string dir = Directory.CreateTempSubdirectory("rr-start-").FullName;
        try
        {
            Assert.Null(StartChecks.DataDirProblem(dir));
            string fresh = Path.Combine(dir, "a", "b");
            Assert.Null(StartChecks.DataDirProblem(fresh));
            Assert.True(Directory.Exists(fresh));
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
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RagdollRide.dll"), "--frames", "5", "--data-dir", Path.GetTempPath() })
            psi.ArgumentList.Add(a);
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000));
        string err = await stderr, output = await stdout;
        Assert.Equal(1, p.ExitCode);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Equal("", output);
    }
}
