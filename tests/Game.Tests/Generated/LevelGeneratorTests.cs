/*
 * Checks the level generator without proving that its levels can be won. Two tests compare bytes:
 * the same inputs must repeat them, and a pinned hash must match on whatever machine runs the
 * test. The third parses many layouts per difficulty and measures the distances between start,
 * ledges, hazards, coins and podium, then has the game build a few of them. Its helpers read
 * positions and sizes straight from the scene's JSON.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Client;

namespace Game.Tests.Generated;

/// <summary>The generator alone: the same seed gives the same file, and what it lays out is fair.</summary>
public class LevelGeneratorTests
{
    [Fact]
    public void The_same_seed_and_difficulty_give_the_same_bytes_and_others_do_not()
    {
        var first = LevelGenerator.Bytes(LevelGenerator.Generate(20270102, 3));
        Assert.Equal(first, LevelGenerator.Bytes(LevelGenerator.Generate(20270102, 3)));
        Assert.NotEqual(first, LevelGenerator.Bytes(LevelGenerator.Generate(20270103, 3)));
        Assert.NotEqual(first, LevelGenerator.Bytes(LevelGenerator.Generate(20270102, 4)));
        // A new attempt at the same seed and difficulty must also give another layout, or trying
        // again would bring the same level back.
        Assert.NotEqual(first, LevelGenerator.Bytes(LevelGenerator.Generate(20270102, 3, attempt: 1)));
    }

    [Fact]
    public void A_seed_lays_out_the_file_it_laid_out_when_this_version_was_made()
    {
        // Pinned on the machine the generator was written on: a machine, runtime or culture that writes another
        // byte here would give its players another daily ride. A change that means to move a layout bumps Version.
        Assert.Equal(2, LevelGenerator.Version);
        var hash = Convert.ToHexStringLower(SHA256.HashData(LevelGenerator.Bytes(LevelGenerator.Generate(7, 2))));
        Assert.Equal(PinnedHash, hash);
    }

    /// <summary>
    /// Lower-case hex SHA-256 of the bytes for seed 7 at difficulty 2. It changes with any byte of
    /// that file, so it has to be replaced together with the version number checked above.
    /// </summary>
    const string PinnedHash = "5a3f17cc355e4898dc729f2b34e9f7b287870206109a85b6282c91bfbf86f46d";

    /// <summary>
    /// Range takes a start and a count, so the list ends at Hardest when Easiest is 1.
    /// </summary>
    public static TheoryData<int> Difficulties() => new(Enumerable.Range(LevelGenerator.Easiest, LevelGenerator.Hardest));

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_layout_is_fair_and_loads(int difficulty)
    {
        // Used only at the end, where its content loader builds the scenes; the measuring works on
        // the JSON alone.
        using var run = new Scenarios.GameRun(1);
        for (int seed = 1; seed <= 60; seed++)
        {
            var level = LevelGenerator.Generate(seed, difficulty);
            var scene = JsonNode.Parse(level.Json)!;
            var nodes = scene["nodes"]!.AsArray();
            var start = Position(nodes.First(n => (string?)n!["name"] == "StartLinePoint")!);
            var scenery = nodes.First(n => (string?)n!["name"] == "Scenery")!["children"]!.AsArray();
            var ledge = scenery.First(n => (string?)n!["name"] == "StartLedge")!;
            // A position is the centre of its box, so half the width leads to the edge: a ledge at
            // -4 that is 3 wide ends at -2.5.
            double ledgeRight = Position(ledge).X + Size(ledge).X / 2;
            var finishLedge = scenery.First(n => (string?)n!["name"] == "FinishLedge")!;
            var finish = Position(scenery.First(n => (string?)n!["template"] == "templates/Finish.json")!);
            // Hazards are told apart by their template's path, which is why the saw checks below
            // look at how it ends.
            var hazards = nodes.First(n => (string?)n!["name"] == "Hazards")!["children"]!.AsArray().Select(h => (Template: (string)h!["template"]!, At: Position(h))).ToList();
            var coins = nodes.First(n => (string?)n!["name"] == "Coins")!["children"]!.AsArray().Select(c => Position(c!)).ToList();
            string where = $"seed {seed} at difficulty {difficulty}";

            Assert.All(hazards, h => Assert.True(h.At.X > ledgeRight, $"{h.Template} on the start ledge, {where}"));
            // Measured from a point 2.3 below the start line's point, where the trolley is taken
            // to be.
            Assert.All(hazards.Where(h => h.Template.EndsWith("Saw.json", StringComparison.Ordinal)),
                h => Assert.True(Distance(h.At, (start.X, start.Y - 2.3)) >= 3.0, $"a saw by the trolley, {where}"));
            // The podium stands on its ledge, all of it, on top.
            double ledgeLeft = Position(finishLedge).X - Size(finishLedge).X / 2, ledgeTop = Position(finishLedge).Y + Size(finishLedge).Y / 2;
            // The podium reaches 1.3 to each side of its centre. The left side is held to the
            // ledge's own edge, the right side to the fixed limit 6.2.
            Assert.True(finish.X - 1.3 >= ledgeLeft && finish.X + 1.3 <= 6.2, $"the podium hangs off its ledge, {where}");
            // The podium's centre lies 0.6 above the ledge's top, compared to three decimals.
            Assert.Equal(ledgeTop + 0.6, finish.Y, 3);
            Assert.True(coins.Count == 3, $"{coins.Count} coins, {where}");
            var saws = hazards.Where(h => h.Template.EndsWith("Saw.json", StringComparison.Ordinal)).ToList();
            // Only the sideways distance counts, so a saw straight above another fails too,
            // however far apart they are in height.
            Assert.All(saws, a => Assert.All(saws.Where(b => b != a), b => Assert.True(Math.Abs(a.At.X - b.At.X) >= 1.3, $"a saw's strut through another saw, {where}")));
            // The centres must be more than 1.35 apart, the sum of the two allowances.
            Assert.All(coins, c => Assert.All(hazards.Where(h => h.Template.EndsWith("Saw.json", StringComparison.Ordinal)),
                h => Assert.True(Distance(c, h.At) > 0.95 + 0.4, $"a coin in a blade, {where}")));
            // Only scenery with components of its own is measured, since Size needs a BoxCollider
            // written in the node; the finish is placed by template.
            Assert.All(coins, c => Assert.All(scenery.Where(n => n!["components"] is not null), box =>
            {
                var (p, s) = (Position(box!), Size(box!));
                // The coin's centre must not be strictly inside the box; lying on its edge passes.
                Assert.False(Math.Abs(c.X - p.X) < s.X / 2 && Math.Abs(c.Y - p.Y) < s.Y / 2, $"a coin in {(string?)box!["name"]}, {where}");
            }));
        }
        // And the game builds every one of them.
        for (int seed = 1; seed <= 5; seed++)
        {
            var level = LevelGenerator.Generate(seed, difficulty);
            Assert.NotNull(run.Runtime.Content.BuildSceneFromJson(level.Name, level.Json, UserLevels.PlaysAsBuildIndex));
        }
    }

    /// <summary>
    /// Reads x and y as written in the node and leaves out z. No parent's position is added, so
    /// children of different groups compare correctly only while those groups sit at the origin.
    /// </summary>
    static (double X, double Y) Position(JsonNode node) => ((double)node["position"]![0]!, (double)node["position"]![1]!);

    /// <summary>
    /// Takes the first BoxCollider's width and height, and throws when the node has none.
    /// </summary>
    static (double X, double Y) Size(JsonNode node)
    {
        var size = node["components"]!.AsArray().First(c => (string?)c!["type"] == "BoxCollider")!["Size"]!;
        return ((double)size[0]!, (double)size[1]!);
    }

    static double Distance((double X, double Y) a, (double X, double Y) b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
