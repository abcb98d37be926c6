using System.Text.Json;
using Client;
using Engine;

namespace Game.Tests.Scenarios;

/// <summary>Levels 11 to 28 lost the way a careless player loses them, and the names the level select shows.</summary>
public class LateLevelsScenarioTests
{
    const int Second = 60;

    /// <summary>What took the rider: the hazard's own event, seen in the frame the damage rules ran.</summary>
    public enum By { Saw, Spikes, Flames, Lava, Cannon }

    [Theory]
    [InlineData(11, "0.156,0.198 0.428,0.298 0.651,0.419", By.Cannon, "saw")] // straight at the pillar, into the shot
    [InlineData(12, "0.156,0.218 0.35,0.35 0.45,0.55", By.Saw)] // straight into the saw over the stones
    [InlineData(13, "0.156,0.198 0.342,0.379 0.385,0.540", By.Spikes)] // let go over the canyon
    [InlineData(14, "0.156,0.323 0.30,0.42 0.55,0.44 0.8,0.45", By.Saw)] // down through the saw's run
    [InlineData(15, "0.156,0.298 0.44,0.52 0.54,0.52", By.Flames)] // low into the gate, let go over a jet
    [InlineData(16, "0.156,0.218 0.17,0.10 0.60,0.10 0.80,0.15", By.Cannon)] // over the keep in the cannon's sight
    [InlineData(17, "0.156,0.218 0.166,0.080 0.808,0.080 0.808,0.504", By.Lava, "saw")] // up and over: into the roof, down into the pit
    [InlineData(17, "0.156,0.218 0.808,0.504", By.Saw)] // straight across, into the hanging saw
    [InlineData(18, "0.156,0.218 0.166,0.080 0.787,0.080 0.787,0.504", By.Cannon)] // over the top, in the cannon's sight
    [InlineData(19, "0.156,0.218 0.808,0.464", By.Saw)] // straight across as the saw sweeps down
    [InlineData(20, "0.156,0.218 0.808,0.504", By.Flames)] // straight across, under the jets
    [InlineData(21, "0.156,0.218 0.808,0.464", By.Spikes)] // straight at the window, onto the wall's spikes
    [InlineData(22, "0.156,0.218 0.801,0.464", By.Saw)] // straight onto the finish as the saw comes back
    [InlineData(23, "0.156,0.218 0.787,0.504", By.Cannon)] // straight down the cannon's lane
    [InlineData(24, "0.156,0.218 0.823,0.504", By.Saw)] // straight through the saw's run
    [InlineData(25, "0.156,0.218 0.808,0.464", By.Spikes)] // straight at the window, onto the wall's spikes
    [InlineData(26, "0.156,0.218 0.166,0.080 0.808,0.080 0.808,0.464", By.Cannon, "saw")] // over the top, in the cannon's sight
    [InlineData(27, "0.156,0.218 0.808,0.504", By.Flames)] // straight across, under the jets
    [InlineData(28, "0.156,0.218 0.787,0.504", By.Cannon)] // straight down the cannon's lane
    public void A_careless_line_loses_to_the_levels_hazard(int level, string line, By by, string? ended = null)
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
            if (run.All<CannonFireSoundEvent>().Count > 0) seen.Add(By.Cannon);
        });

        run.Draw(line);
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));
        Assert.True(run.Active("Canvas/LosePanel"));
        Assert.Null(run.LoggedAt("WIN"));
        Assert.True(seen.Contains(by), $"lost to {string.Join(", ", seen)}, not {by}");
        // The loss card says what ended the ride: the hazard, unless the rider lived through it to fall or burn later.
        var tip = run.Node("Canvas/LosePanel/Card/Tip").GetComponent<Engine.Ui.UiText>()!.Text;
        Assert.Contains(ended ?? by switch { By.Saw => "saw", By.Spikes => "blade", By.Flames => "flames", By.Lava => "lava", _ => "cannonball" }, tip, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Every_level_of_the_build_has_its_own_short_name()
    {
        var root = ContentPaths.DefaultRoot();
        using var names = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "config", "LevelNames.json")));
        var list = names.RootElement.GetProperty("names").EnumerateArray().Select(n => n.GetString()!).ToList();

        Assert.Equal(BuildScenes.Levels(root), list.Count);
        Assert.All(list, n => Assert.InRange(n.Trim().Length, 3, 16));
        Assert.Equal(list.Count, list.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }
}
