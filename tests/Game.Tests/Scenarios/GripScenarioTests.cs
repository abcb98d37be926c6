using System.Numerics;
using Client;
using Difficulty;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>
/// The trolley lets its rider go ("GRIPLOST") only when a held limb is blocked by something solid: never for the
/// trolley's own motion, its corners or its speed. Every ride is watched after every physics step while held.
/// </summary>
public class GripScenarioTests
{
    const int Second = 60;
    static readonly float Slack = new PlatformMB().GripSlack;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= BuildScenes.Levels(); level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_is_ridden_with_every_joint_closed_unless_scenery_holds_the_rider(int level)
    {
        using var run = new GameRun(level);
        run.Run(1);
        var grip = GripWatch.On(run.Runtime);
        run.Draw(GameRun.Solution(level));
        Ride(run, grip, GameRun.Solution(level));
    }

    // Some of the bench's seeded random lines on the levels where players saw the rider let go in mid-air.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(16)]
    public void Random_lines_are_ridden_with_every_joint_closed_unless_scenery_holds_the_rider(int level)
    {
        for (int i = 0; i < 6; i++)
        {
            using var run = new GameRun(level);
            run.Run(1);
            var grip = GripWatch.On(run.Runtime);
            var line = RandomLines.For(level, i, RandomLines.Start(run.Runtime));
            run.Draw(line);
            Ride(run, grip, RandomLines.Format(line));
        }
    }

    static void Ride(GameRun run, GripWatch grip, string line)
    {
        Assert.True(run.RunUntil(() => run.Released, 25 * Second), line);
        Assert.True(grip.LostUncaught == 0, $"let go with nothing holding the rider: {line}");
        Assert.True(grip.WorstUncaughtGap <= Slack, $"a joint opened {grip.WorstUncaughtGap * 100:F1} cm with nothing holding the rider: {line}");
    }

    [Fact]
    public void A_rider_whose_limbs_a_wall_holds_while_the_trolley_rolls_on_lets_go()
    {
        using var run = new GameRun(1);
        run.Run(1);
        var grip = GripWatch.On(run.Runtime);
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.LoggedAt("START") is not null, 10 * Second));
        run.Run(30);

        // A wall that came after the level was built wears no stop skin: the trolley rolls through it, the rider not.
        var pelvis = run.State.World.GetPool<Skelet>().Get(run.State.PlayerEntity).Pelvis.Transform.Position;
        var wall = new SceneNode("Wall");
        wall.Transform.Position = pelvis + new Vector3(0.7f, -0.5f, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 2.6f, 3f) });
        run.Runtime.Scenes.ActiveScene!.Add(wall);

        Assert.True(run.RunUntil(() => run.LoggedAt("GRIPLOST") is not null, 3 * Second), string.Join(" | ", run.Messages));
        Assert.Equal(1, grip.LostCaught);
        Assert.True(run.RunUntil(() => run.Released, 2));
        Assert.True(run.State.World.GetPool<MovePlatformComponent>().Has(run.State.PlatformEntity), "the trolley should ride on");
    }

    [Fact]
    public void A_trolley_turning_back_sharply_in_mid_air_keeps_its_rider()
    {
        using var run = new GameRun(1);
        run.Run(1);
        var grip = GripWatch.On(run.Runtime);

        // Out to the right above the hill, then sharply back down to the left, at full speed.
        run.Draw("0.17,0.20 0.55,0.20 0.30,0.40");
        Assert.True(run.RunUntil(() => run.Released, 15 * Second));

        Assert.Null(run.LoggedAt("GRIPLOST"));
        Assert.Null(run.LoggedAt("TRIGGERENTER"));
        Assert.False(run.State.World.GetPool<MovePlatformComponent>().Has(run.State.PlatformEntity), "held to the end of the line");
        Assert.False(grip.CaughtAtWorst);
    }
}
