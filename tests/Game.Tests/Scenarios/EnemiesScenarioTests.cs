using Client;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>Level 6 played through the real input path: enemies to knock over on the way, a sword fighter at the finish.</summary>
public class EnemiesScenarioTests
{
    const int Second = 60;
    // One swing takes 1.4 s, and its strike cuts for 0.4 s of it.
    const int SwingFrames = 84;
    static readonly BoneType[] Arms = [BoneType.RightArm, BoneType.RightElbow, BoneType.LeftArm, BoneType.LeftElbow];

    static RagdollObstacleMB Enemy(GameRun run, string name) => run.Node("Enemies/" + name).GetComponent<RagdollObstacleMB>()!;

    static List<BoneType> LostBones(GameRun run) =>
        run.State.World.GetPool<Skelet>().Get(run.State.PlayerEntity).BoneByType
            .Where(b => !b.Value.Node.ActiveSelf).Select(b => b.Key).ToList();

    [Fact]
    public void The_solution_knocks_the_three_enemies_over_and_passes_above_the_sword_with_every_limb()
    {
        using var run = new GameRun(6, contentRoot: HazardLevels.Root);
        run.Run(1);
        Assert.All(new[] { "Guard", "Brawler", "Hanger", "SwordFighter" }, n => Assert.False(Enemy(run, n).Collided));

        run.Draw(HazardLevels.Solution(6));
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));

        Assert.All(new[] { "Guard", "Brawler", "Hanger" }, n => Assert.True(Enemy(run, n).Collided, n + " should be down"));
        Assert.False(Enemy(run, "SwordFighter").Collided);
        Assert.Empty(LostBones(run));
        Assert.Null(run.LoggedAt("LoseSystem"));
    }

    [Fact]
    public void A_line_that_dives_at_the_sword_fighter_loses_an_arm_to_the_blade_and_the_level()
    {
        using var run = new GameRun(6, contentRoot: HazardLevels.Root);
        run.Run(1);

        // Straight past the first enemies, then down into the fighter's swing.
        run.Draw(LosingLine);
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));

        Assert.Contains(LostBones(run), Arms.Contains);
        Assert.Null(run.LoggedAt("WIN"));
    }

    const string LosingLine = "0.170,0.198 0.213,0.298 0.55,0.35 0.64,0.50 0.70,0.60";

    [Fact]
    public void The_sword_cuts_only_during_the_strike_of_each_swing_and_glows_only_then()
    {
        using var run = new GameRun(6, contentRoot: HazardLevels.Root);
        run.Run(1);
        var fighter = Enemy(run, "SwordFighter");
        var sword = fighter.SwordObj!;
        var hand = run.Node("Enemies/SwordFighter").GetComponentInChildren<HandMB>()!.Node;
        Assert.Same(hand, sword.Parent);
        var glow = hand.Find("SwordGlow")!.Transform;

        // Four swings, frame by frame: harmless most of the time, cutting in one short stretch per swing.
        var cutting = new List<bool>();
        for (int i = 0; i < 4 * SwingFrames; i++)
        {
            run.Run(1);
            bool cuts = sword.Layer == run.State.SlicingObstacleLayerValue;
            Assert.True(cuts || sword.Layer == run.State.StaticObstacleLayerValue, $"layer {sword.Layer}");
            // The player reads the danger from the blade: it glows only while it cuts.
            if (!cuts) Assert.Equal(0f, glow.LocalScale.X);
            cutting.Add(cuts);
        }
        int strikes = cutting.Zip(cutting.Skip(1)).Count(p => !p.First && p.Second);
        Assert.InRange(strikes, 3, 4);
        Assert.InRange(cutting.Count(c => c) / (float)cutting.Count, 0.22f, 0.35f);
    }
}
