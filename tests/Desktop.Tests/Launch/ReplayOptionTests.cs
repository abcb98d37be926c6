using Client;
using Desktop.Tests;
using Game.Tests.LevelSelect;
using Game.Tests.Replays;
using Game.Tests.Scenarios;

namespace Game.Tests.Launch;

/// <summary>Kept rides for the replay option: level 4's win and a win of a player's own level, each ridden once.</summary>
public sealed class KeptRides : IDisposable
{
    public KeptRides()
    {
        using (var run = new GameRun(4)) Level4 = Win(run, 4);
        LevelSelectRun.WriteOwnLevel(_own, "Mine", File.ReadAllText(Path.Combine(Engine.ContentPaths.DefaultRoot(), "scenes", "Level1.json")));
        using var own = new GameRun(0, _own);
        own.PlayOwnLevel("Mine");
        own.Win(1);
        OwnLevel = File.ReadAllText(Path.Combine(OwnDataDir, "replays", "levels", "Mine.json"));
    }

    static string Win(GameRun run, int level)
    {
        run.Win(level);
        return File.ReadAllText(ReplayRun.KeptFile(run.DataDir, level));
    }

    /// <summary>The kept ride of level 4, as its file reads.</summary>
    public string Level4 { get; }
    readonly TempDir _own = new();
    /// <summary>A data directory holding the own level "Mine"; its kept ride is <see cref="OwnLevel"/>.</summary>
    public string OwnDataDir => _own.Path;
    public string OwnLevel { get; }

    public void Dispose() => _own.Dispose();
}

/// <summary>The replay option plays a kept ride in a process of its own and says in its exit code whether it still wins.</summary>
public class ReplayOptionTests(KeptRides rides) : IClassFixture<KeptRides>
{
    [Theory]
    [InlineData("the kept ride", 0, "")]
    [InlineData("a ride cut short", 1, "--replay ride.json: the ride no longer wins")]
    [InlineData("a ride of level 4 before it changed", 1, "--replay ride.json: level 4 has changed since the ride was recorded")]
    [InlineData("a ride of an own level before it changed", 1, "--replay ride.json: your level Mine has changed since the ride was recorded")]
    [InlineData("no replay", 1, "--replay ride.json: it has no \"version\"")]
    [InlineData("the kept ride with a level of its own", 2, "--replay plays a ride of its own; drop --scene, --edit, --showcase and --draw.")]
    public async Task A_replay_run_stops_at_its_result_and_exits_0_only_when_it_still_wins(string ride, int code, string line)
    {
        using var dir = new TempDir();
        string dataDir = dir.Path;
        string text = rides.Level4;
        var replay = Replay.Parse(text);
        string[] more = [];
        switch (ride)
        {
            case "a ride cut short":
                replay.Points.RemoveRange(4, replay.Points.Count - 4);
                text = System.Text.Encoding.UTF8.GetString(replay.ToJson());
                break;
            case "a ride of level 4 before it changed":
                replay.LevelHash = new string('0', 64);
                text = System.Text.Encoding.UTF8.GetString(replay.ToJson());
                break;
            case "a ride of an own level before it changed":
                dataDir = rides.OwnDataDir;
                text = rides.OwnLevel;
                File.AppendAllText(Path.Combine(dataDir, "levels", "Mine.json"), "\n");
                break;
            case "no replay":
                text = "{\"level\": 4}";
                break;
            case "the kept ride with a level of its own":
                more = ["--scene", "2"];
                break;
        }
        File.WriteAllText(Path.Combine(dir.Path, "ride.json"), text);

        // The file named as a player types it, from where the game runs.
        var psi = GameProcess.Game(new[] { "--data-dir", dataDir, "--headless", "--replay", "ride.json" }.Concat(more));
        psi.WorkingDirectory = dir.Path;
        var run = await GameProcess.RunAsync(psi);
        string errors = run.Stderr;

        Assert.True(run.ExitCode == code, run.ToString());
        Assert.Equal(line, code == 2 ? errors.Split('\n')[0].Trim() : errors.Trim());
        if (code == 0) Assert.Contains(" REPLAY WON\n", File.ReadAllText(Path.Combine(dataDir, Engine.DataPaths.LogFileName)).ReplaceLineEndings("\n"));
    }
}
