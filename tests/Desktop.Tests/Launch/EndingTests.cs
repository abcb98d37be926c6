using System.Diagnostics;
using Desktop.Tests;
using Engine.Desktop;

namespace Engine.Tests.Desktop;

/// <summary>One game per data folder, and the signals a desktop sends (a logout's SIGTERM, Ctrl+C, a closed terminal)
/// end the game as closing its window does.</summary>
public class EndingTests
{
    // A run far longer than any test: only a signal ends it.
    static readonly string[] Endless = ["--frames", "100000000"];

    static void Signal(Process game, string signal) => Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();

    static string[] LogLines(string dataDir) =>
        [.. File.ReadAllLines(Path.Combine(dataDir, DataPaths.LogFileName)).Select(l => l.Split(' ', 5) is { Length: 5 } parts ? parts[4] : l)];

    [Fact]
    public async Task A_second_game_on_the_same_data_folder_says_so_in_one_line_and_touches_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new Game.Tests.TempDir();
        Process? first = null;
        ProcessRun? second = null;
        string? logBefore = null;
        var firstRun = await GameProcess.RunAsync(GameProcess.Game(["--headless", .. Endless, "--scene", "1", "--log", "--data-dir", data.Path]), line =>
        {
            if (line != "statusChange() >>> selfer: InterstitialAd status: Initialized" || second is not null) return;
            logBefore = File.ReadAllText(Path.Combine(data.Path, DataPaths.LogFileName));
            second = GameProcess.Run(GameProcess.Game(["--headless", "--frames", "5", "--scene", "1", "--data-dir", data.Path]));
            Signal(first!, "TERM");
        }, started: p => first = p);

        Assert.NotNull(second);
        Assert.True(second.ExitCode == 1, second.ToString());
        Assert.Contains("already running on the data folder", Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Equal("", second.Stdout);
        // The first game's log was neither set aside as the previous one nor written to by the second.
        Assert.False(File.Exists(Engine.EngineLog.PreviousPath(Path.Combine(data.Path, DataPaths.LogFileName))));
        Assert.StartsWith(logBefore!, File.ReadAllText(Path.Combine(data.Path, DataPaths.LogFileName)), StringComparison.Ordinal);
        Assert.True(firstRun.ExitCode == 0, firstRun.ToString());

        // Once the first has gone, the folder is free again.
        var third = await GameProcess.RunAsync(GameProcess.Game(["--headless", "--frames", "5", "--scene", "1", "--data-dir", data.Path]));
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_ends_a_headless_run_cleanly_with_its_log_closed(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new Game.Tests.TempDir();
        Process? game = null;
        bool sent = false;
        var run = await GameProcess.RunAsync(GameProcess.Game(["--headless", .. Endless, "--scene", "1", "--log", "--data-dir", data.Path]), line =>
        {
            // A line of the frame loop's: the run is under way.
            if (line != "statusChange() >>> selfer: InterstitialAd status: Initialized" || sent) return;
            sent = true;
            Signal(game!, signal);
        }, started: p => game = p);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal($"SIG{signal}: the game ends", LogLines(data.Path)[^1]);
    }

    [WindowFact]
    public async Task SIGTERM_closes_the_window_as_its_close_button_does_and_keeps_its_place()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new Game.Tests.TempDir();
        using var display = new VirtualDisplay(1280, 1024);
        Process? game = null;
        bool sent = false;
        // No --size and no --frames: a run of normal play, which remembers its window.
        var run = await GameProcess.RunAsync(GameProcess.Game(["--scene", "1", "--log", "--data-dir", data.Path], display), line =>
        {
            if (line != "First picture shown" || sent) return;
            sent = true;
            Signal(game!, "TERM");
        }, started: p => game = p);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(sent, run.ToString());
        Assert.NotNull(WindowPlacement.Load(Path.Combine(data.Path, WindowPlacement.FileName)));
        var lines = LogLines(data.Path);
        Assert.Contains("SIGTERM: the game ends", lines);
        Assert.Equal("SIGTERM: the game ends", lines[^1]);
    }
}
