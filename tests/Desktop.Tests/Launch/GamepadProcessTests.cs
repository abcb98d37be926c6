using System.Globalization;
using System.Numerics;
using Desktop.Tests;
using Game.Tests.Scenarios;

namespace Game.Tests.Launch;

/// <summary>A gamepad played from a script drives the whole game: it draws and wins a level, and works the menus.</summary>
public class GamepadProcessTests
{
    /// <summary>The pad's steps that steer the cursor from the middle of a 540×960 screen through <paramref name="line"/>
    /// (fractions of the screen) at full tilt, holding A from the first point to the last.</summary>
    internal static string Steer(string line)
    {
        const float Speed = 0.9f * 960 / 60; // pixels a frame at full tilt
        var points = RagdollRide.LaunchOptions.ParsePoints(line).Select(p => p * new Vector2(540, 960)).ToList();
        var at = new Vector2(270, 480);
        var steps = new List<string> { "30 0,0" };
        void To(Vector2 target, string buttons)
        {
            var d = target - at;
            int frames = (int)(d.Length() / Speed);
            if (frames == 0) return;
            var dir = Vector2.Normalize(d);
            steps.Add(string.Create(CultureInfo.InvariantCulture, $"{frames} {dir.X:0.####},{dir.Y:0.####} {buttons}").Trim());
            at += dir * Speed * frames;
        }
        To(points[0], "");
        steps.Add("5 0,0 A");
        foreach (var p in points.Skip(1)) To(p, "A");
        steps.Add("5 0,0 A");
        steps.Add("10 0,0");
        return string.Join("; ", steps);
    }

    [Fact]
    public async Task The_pad_draws_the_line_and_wins_the_level()
    {
        using var dir = new TempDir();
        var run = await GameProcess.RunAsync(GameProcess.Game(["--headless", "--frames", "900", "--scene", "1", "--log",
            "--data-dir", dir.Path, "--pad", Steer(Scenarios.GameRun.Solution(1))]));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("\nWIN\n", "\n" + run.Stdout);
    }

    [Fact]
    public async Task Start_pauses_the_d_pad_walks_the_popup_and_a_presses_the_focused_button()
    {
        using var dir = new TempDir();
        // Start, then Down twice (RESUME is focused first, then RESTART), then A.
        var run = await GameProcess.RunAsync(GameProcess.Game(["--headless", "--frames", "240", "--scene", "1", "--log", "--data-dir", dir.Path,
            "--pad", "30 0,0; 2 Start; 40 0,0; 2 Down; 5 0,0; 2 Down; 5 0,0; 2 A; 10 0,0"]));
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stdout.Split('\n').ToList();
        int pause = lines.IndexOf("PAUSE");
        Assert.True(pause >= 0, run.Stdout);
        Assert.Equal("RESTART", lines.Skip(pause + 1).First(l => l is "RESTART" or "RESUME"));
    }

    [Theory]
    [InlineData("5 0,0 Q")]
    [InlineData("five")]
    public async Task A_bad_pad_script_is_a_usage_error(string script)
    {
        var run = await GameProcess.RunAsync(GameProcess.Game(["--headless", "--frames", "5", "--pad", script]));
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("--pad:", run.Stderr.Trim(), StringComparison.Ordinal);
    }
}
