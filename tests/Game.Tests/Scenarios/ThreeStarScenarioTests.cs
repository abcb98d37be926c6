/*
 * Draws each level's stored three-star line in a fresh GameRun and checks the win, the coins, the
 * limbs and the saved stars. Levels hands the theory only those levels whose file exists, so the
 * last test is what catches a level without one.
 */
using Client;
using Engine;

namespace Game.Tests.Scenarios;

/// <summary>Each level's three-star line, kept in content/solutions as N.3.txt: it wins, takes every coin and loses no
/// limb.</summary>
public class ThreeStarScenarioTests
{
    const int Second = 60;

    /// <summary>
    /// Level 4, for example, reads 4.3.txt in the solutions folder.
    /// </summary>
    static string File3(int level) => Path.Combine(ContentPaths.DefaultRoot(), "solutions", $"{level}.3.txt");

    /// <summary>Every level of the build that has a three-star line.</summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= BuildScenes.Levels(); level++)
            if (File.Exists(File3(level))) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_three_star_line_wins_with_every_coin_and_every_limb(int level)
    {
        using var run = new GameRun(level);
        run.Run(1);
        // Trim drops a line break at the end of the file.
        run.Draw(File.ReadAllText(File3(level)).Trim());
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 20 * Second), string.Join(" | ", run.Messages));

        var state = run.State;
        Assert.Equal((3, state.LevelCoins, 0), (state.Stars, state.CoinsTaken, state.LimbsLost));
        Assert.Equal(3, LevelProgress.Load(state.Context).BestStars(level));
    }

    [Fact]
    public void Every_level_of_the_build_has_a_three_star_line()
    {
        // Collects all the gaps first, so one failure names each missing level.
        var missing = Enumerable.Range(1, BuildScenes.Levels()).Where(level => !File.Exists(File3(level))).ToArray();
        Assert.True(missing.Length == 0, "no three-star line for level " + string.Join(", ", missing));
    }
}
