using Desktop.Tests;
using Game.Tests.Scenarios;

namespace Game.Tests.Launch;

/// <summary>The same level, line and seed come out the same to the last bit in two processes of the game.</summary>
public class ProcessDeterminismTests
{
    // Level 4: a ride past saws that takes limbs off, so loose parts and cuts are part of the outcome too.
    const int Level = 4, Frames = 540;

    static async Task<(string Poses, string Save)> PlayInOwnProcess()
    {
        using var dir = new TempDir();
        string poses = dir.File("poses.txt");
        var run = await GameProcess.RunAsync(GameProcess.Game(["--headless", "--frames", $"{Frames}", "--scene", $"{Level}", "--seed", "3",
            "--data-dir", dir.Path, "--draw", GameRun.Solution(Level), "--poses", poses]));
        Assert.True(run.ExitCode == 0, run.ToString());
        // Info lines stay off the terminal; the log file has them.
        Assert.Contains(" WIN\n", File.ReadAllText(dir.File(Engine.DataPaths.LogFileName)).ReplaceLineEndings("\n"));
        return (File.ReadAllText(poses), File.ReadAllText(dir.SaveFile));
    }

    [Fact]
    public async Task A_level_played_in_two_processes_ends_in_the_same_poses_and_save()
    {
        var runs = await Task.WhenAll(PlayInOwnProcess(), PlayInOwnProcess());
        var (first, second) = (runs[0], runs[1]);

        Assert.True(first.Poses.Split('\n').Length > 10, first.Poses);
        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Save, second.Save);
    }
}
