using System.Text.Json;
using Client;
using Engine;

namespace Game.Tests.Scenarios;

/// <summary>Levels 11 to 20 lost the way a careless player loses them, and the names the level select shows.</summary>
public class LateLevelsScenarioTests
{
    const int Second = 60;

    /// <summary>What took the rider: the hazard's own event, seen in the frame the damage rules ran.</summary>
    public enum By { Saw, Spikes, Flames, Lava, Blast, Cannon }

    [Theory]
    [InlineData(11, "0.156,0.198 0.428,0.258 0.643,0.379", By.Cannon)] // straight at the tower, into the shot
    [InlineData(12, "0.156,0.198 0.342,0.379 0.385,0.540", By.Spikes)] // let go over the canyon
    [InlineData(13, "0.156,0.198 0.40,0.30 0.45,0.45", By.Lava)] // let go short of the stones
    [InlineData(14, "0.156,0.339 0.262,0.522 0.369,0.655 0.483,0.734 0.610,0.757", By.Flames)] // down past the first jet
    [InlineData(15, "0.156,0.218 0.300,0.360 0.700,0.360", By.Saw)] // level through the saw's run
    [InlineData(16, "0.156,0.198 0.428,0.238 0.572,0.238 0.808,0.452", By.Cannon)] // high over the keep
    [InlineData(17, "0.156,0.198 0.285,0.379 0.500,0.419 0.701,0.379 0.916,0.500", By.Saw)] // up into the rail saw
    [InlineData(18, "0.156,0.218 0.414,0.331 0.615,0.419 0.901,0.452", By.Saw)] // under the high saw
    [InlineData(19, "0.156,0.198 0.299,0.560 0.428,0.589 0.529,0.468 0.679,0.468 0.880,0.460", By.Flames)] // out of the water over the jet
    [InlineData(20, "0.156,0.198 0.328,0.508 0.464,0.508 0.615,0.524 0.801,0.492", By.Flames)] // low past the stone
    public void A_careless_line_loses_to_the_levels_hazard(int level, string line, By by)
    {
        using var run = new GameRun(level);
        run.Run(1);
        var seen = new HashSet<By>();
        run.Watch(() =>
        {
            if (run.All<SawHitSoundEvent>().Count > 0) seen.Add(By.Saw);
            if (run.All<SharpHitSoundEvent>().Count > 0) seen.Add(By.Spikes);
            if (run.All<FireBoneEvent>().Count > 0) seen.Add(By.Flames);
            if (run.All<LavaParticleEvent>().Count > 0) seen.Add(By.Lava);
            if (run.All<ExplosionEvent>().Count > 0) seen.Add(By.Blast);
            if (run.All<CannonFireSoundEvent>().Count > 0) seen.Add(By.Cannon);
        });

        run.Draw(line);
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));
        Assert.True(run.Active("Canvas/LosePanel"));
        Assert.Null(run.LoggedAt("WIN"));
        Assert.True(seen.Contains(by), $"lost to {string.Join(", ", seen)}, not {by}");
    }

    [Fact]
    public void Every_level_of_the_build_has_its_own_short_name()
    {
        var root = ContentPaths.DefaultRoot();
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "build.json")));
        using var names = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "config", "LevelNames.json")));
        var list = names.RootElement.GetProperty("names").EnumerateArray().Select(n => n.GetString()!).ToList();

        Assert.Equal(build.RootElement.GetProperty("scenes").GetArrayLength() - 1, list.Count);
        Assert.All(list, n => Assert.InRange(n.Trim().Length, 3, 16));
        Assert.Equal(list.Count, list.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }
}
