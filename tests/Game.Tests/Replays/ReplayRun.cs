using Client;
using Engine.Physics;
using Engine.Ui;
using Game.Tests.LevelSelect;
using Game.Tests.Scenarios;

namespace Game.Tests.Replays;

/// <summary>Steps for won rides and their replays on the real game.</summary>
static class ReplayRun
{
    public const int Second = 60;
    public const string WinPanel = "Canvas/WinPanel";
    public const string ReplayButton = WinPanel + "/ReplayButton";
    public const string ReplayLabel = "Canvas/ReplayLabel";

    /// <summary>The kept ride of level <paramref name="level"/> in a data directory.</summary>
    public static string KeptFile(TempDir dir, int level) => Path.Combine(dir.Path, "replays", $"{level}.json");

    /// <summary>Draws <paramref name="line"/> (the level's solution when none) from the level's second frame and rides it
    /// to the win card; the poses half a second later, and the coins the win collected.</summary>
    public static (string Poses, int Coins) Win(this GameRun run, int level, string? line = null)
    {
        run.Run(1);
        run.Draw(line ?? GameRun.Solution(level));
        return run.RideToWin();
    }

    /// <summary>Opens the player's own level <paramref name="name"/> from the level select and lets it start.</summary>
    public static void PlayOwnLevel(this GameRun run, string name)
    {
        run.OpenSelect();
        string row = LevelSelectRun.Cards + "/Mine_" + name;
        MyLevelsScenarioTests.PageTo(run, row);
        run.Tap(row);
        Assert.True(run.RunUntil(() => run.Runtime.Scenes.ActiveIsOutside && run.Runtime.FindComponent<EcsStartup>()?.State is not null, Second));
    }

    /// <summary>Runs to the frame the win card goes up, then half a second more.</summary>
    public static (string Poses, int Coins) RideToWin(this GameRun run)
    {
        int wins = run.Messages.Count(m => m == "WinSystem");
        Assert.True(run.RunUntil(() => run.Messages.Count(m => m == "WinSystem") > wins, 20 * Second), string.Join(" | ", run.Messages));
        int coins = run.State.CollectedMoney;
        run.Run(30);
        return (PoseDump.Of(run.Runtime), coins);
    }

    public static void Click(this GameRun run, string path) => run.Node(path).GetComponent<UiButton>()!.Click();

    /// <summary>Lets the scene asked for come in and start.</summary>
    public static bool RunUntilWatching(this GameRun run, bool watching) =>
        run.RunUntil(() => (ReplayWatch.Of(run.Runtime) is not null) == watching && run.Runtime.FindComponent<EcsStartup>()?.State is not null, 5 * Second);
}
