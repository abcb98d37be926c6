using Desktop.Tests;

namespace Game.Tests.Launch;

/// <summary>A run that cannot start says why in one line and exits 1, before the run.</summary>
public class StartRefusalTests
{
    // Each used to play the whole run first (a setting naming a file was passed over without a word): the poses then failed with a stack trace, the saves went to the
    // default folder without a word.
    [Theory]
    [InlineData("--poses", "{dir}/blocker/poses.txt")]
    [InlineData("--poses", "{dir}")]
    [InlineData("--data-dir", "{dir}/blocker")]
    [InlineData("--data-dir", "/dev/null")]
    [InlineData("--data-dir", "{dir}/blocker/data")]
    [InlineData(Engine.DataPaths.EnvironmentVariable, "{dir}/blocker")]
    [InlineData(Engine.DataPaths.EnvironmentVariable, "{dir}/blocker/data")]
    public async Task A_file_or_folder_the_run_cannot_use_is_one_line_and_exit_1_before_the_run(string option, string value)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "kept");
        string home = dir.File("home");
        Directory.CreateDirectory(home);
        value = value.Replace("{dir}", dir.Path, StringComparison.Ordinal);
        // A run this long would outlast the time-out: the game must refuse it before it starts.
        bool setting = option == Engine.DataPaths.EnvironmentVariable;
        var args = new List<string> { "--headless", "--frames", "100000000" };
        if (!setting) args.AddRange([option, value]);
        if (option is not ("--data-dir" or Engine.DataPaths.EnvironmentVariable)) args.AddRange(["--data-dir", dir.File("data")]);
        var psi = GameProcess.Game(args);
        // Where the game would have saved instead.
        psi.Environment.Remove(Engine.DataPaths.EnvironmentVariable);
        if (setting) psi.Environment[option] = value;
        psi.Environment["XDG_DATA_HOME"] = home;
        psi.Environment["HOME"] = home;
        var run = await GameProcess.RunAsync(psi);

        Assert.Equal(1, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith($"{option} {value}: ", Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal("", run.Stdout);
        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.Equal("kept", File.ReadAllText(dir.File("blocker")));
    }

    // Without this check raylib crashes inside window creation with no message.
    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public async Task Without_a_usable_display_the_game_says_so_in_one_line_and_exits_1(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempDir();
        var psi = GameProcess.Game(["--frames", "5", "--data-dir", data.Path]);
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var run = await GameProcess.RunAsync(psi);
        Assert.Equal(1, run.ExitCode);
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.Equal("", run.Stdout);
    }
}
