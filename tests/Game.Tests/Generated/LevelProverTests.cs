using System.Globalization;
using System.Text.Json.Nodes;
using Client;
using Engine;

namespace Game.Tests.Generated;

/// <summary>
/// Proving generated levels: what is kept is won by its stored ride and by no recipe line, and what no line wins is
/// never kept. Each difficulty proves a few seeds here; RAGDOLLRIDE_GENERATED_SEEDS=50 runs the whole batch.
/// </summary>
public class LevelProverTests
{
    static LevelSolver Solver() => new(ContentPaths.DefaultRoot()) { Parallel = 4 };

    static int Seeds => int.TryParse(Environment.GetEnvironmentVariable("RAGDOLLRIDE_GENERATED_SEEDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1;

    public static TheoryData<int> Difficulties() => new(Enumerable.Range(LevelGenerator.Easiest, LevelGenerator.Hardest));

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void A_kept_level_is_won_by_its_stored_ride_and_by_no_recipe(int difficulty)
    {
        var solver = Solver();
        int kept = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            if (LevelProver.Prove(solver, seed, difficulty) is not { } proven) continue;
            kept++;
            // Checked again from nothing but the kept files, in games of their own.
            var checker = Solver();
            Assert.True(checker.Replays(proven.Level, proven.Replay), $"the stored ride of seed {seed} does not win");
            var (_, recipes) = checker.Survey(proven.Level);
            var rides = checker.PlayAll(proven.Level, recipes);
            Assert.All(rides.Select((r, i) => (r.Won, Recipe: RideRecipes.Names[i])), r => Assert.False(r.Won, $"{r.Recipe} wins seed {seed}"));
            var (low, high) = LevelProver.Band(difficulty);
            Assert.InRange(proven.WinRate, low, high);
            if (proven.ThreeStarReplay is { } three) Assert.True(checker.Replays(proven.Level, three), $"the three-star ride of seed {seed} does not win");
        }
        Assert.True(kept > 0, $"no seed of {Seeds} was kept at difficulty {difficulty}");
    }

    [Fact]
    public void A_level_no_line_wins_is_never_returned()
    {
        // A generated level with a lid over its podium: nothing can land on it.
        var level = LevelGenerator.Generate(3, LevelGenerator.Hardest);
        var scene = JsonNode.Parse(level.Json)!;
        var scenery = scene["nodes"]!.AsArray().First(n => (string?)n!["name"] == "Scenery")!["children"]!.AsArray();
        var finish = scenery.First(n => (string?)n!["template"] == "templates/Finish.json")!["position"]!.AsArray();
        scenery.Add(new JsonObject
        {
            ["name"] = "Lid",
            ["position"] = new JsonArray((double)finish[0]!, (double)finish[1]! + 0.4, 0),
            ["components"] = new JsonArray { new JsonObject { ["type"] = "BoxCollider", ["Size"] = new JsonArray(3.4, 0.6, 8) } },
        });
        var lidded = level with { Json = scene.ToJsonString() };

        var figures = new ProofFigures();
        Assert.Null(LevelProver.Prove(Solver(), [lidded], figures));
        Assert.Equal(1, figures.Tried);
        Assert.Equal(1, figures.Unsolved + figures.RecipeWon + figures.OutOfBand);
    }
}
