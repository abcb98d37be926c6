using System.Diagnostics;
using Desktop.Tests;

namespace Game.Tests.Launch;

/// <summary>A run killed outright (SIGKILL, a power cut) leaves its log on disk up to the moment it died: the log is
/// written through line by line, never held back in a buffer.</summary>
public class KilledRunLogTests
{
    [Fact]
    public async Task A_killed_run_leaves_every_line_it_logged_before_the_kill_in_the_log_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string solution = File.ReadAllText(Path.Combine(Engine.ContentPaths.DefaultRoot(), "solutions", "1.txt")).Trim();
        // Level 1 won by its line, and then a run far longer than the test: only the kill ends it.
        var psi = GameProcess.Game(["--headless", "--frames", "100000000", "--scene", "1", "--draw", solution, "--log", "--data-dir", dir.Path]);
        var echoed = new List<string>();
        Process? game = null;
        var run = await GameProcess.RunAsync(psi, line =>
        {
            lock (echoed) echoed.Add(line);
            // The line after the win: every line up to the win has been written by then.
            if (line == "REPLAY KEPT") game!.Kill();
        }, started: p => game = p);

        Assert.True(run.ExitCode == 128 + 9, run.ToString());
        var before = echoed.Take(echoed.IndexOf("WIN") + 1).ToList();
        Assert.Contains("START", before);
        // Each line of the file is "<date> <time> frame <n> <line>".
        var filed = File.ReadAllLines(Path.Combine(dir.Path, Engine.DataPaths.LogFileName))
            .Select(l => l.Split(' ', 5) is { Length: 5 } parts ? parts[4] : l).ToList();
        Assert.Equal(before, filed.Take(before.Count));
    }
}
