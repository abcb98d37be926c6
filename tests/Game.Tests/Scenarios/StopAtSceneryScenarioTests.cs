using System.Numerics;
using Client;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>Lines drawn into solid scenery: the trolley stops at the surface and the rider falls from there, in one piece.</summary>
public class StopAtSceneryScenarioTests
{
    const int Second = 60;
    /// <summary>How far a held rider's joint may open before the grip lets go, in world units.</summary>
    const float Slack = 0.04f;
    /// <summary>
    /// The widest a joint may stand in the step the grip lets go: a rider jammed against rock while the trolley
    /// rolls on at full speed opens a couple of centimetres more in that one step, and is still in one piece.
    /// </summary>
    const float OnePiece = 0.08f;

    // Level 3's wall faces the start at x = -0.5 and its ground lies at y = -5.
    public static TheoryData<string, string, float, int> IntoRock => new()
    {
        // Straight across at the height of the start: the wall stands in the way.
        { "through the wall", "0.12,0.40 0.5,0.41 0.85,0.42", -0.5f, 0 },
        // Steeply down: the ground stands in the way, and the rider's feet reach it first.
        { "into the ground", "0.12,0.40 0.2,0.6 0.3,0.9", -5f, 1 },
    };

    [Theory]
    [MemberData(nameof(IntoRock))]
    public void A_line_into_rock_stops_the_trolley_at_the_surface_and_the_rider_falls_in_one_piece(string why, string line, float surface, int axis)
    {
        using var run = new GameRun(3);
        run.Run(1);
        var gaps = HeldJointGaps.On(run);

        run.Draw(line);
        Assert.True(run.RunUntil(() => run.LoggedAt("TRIGGERENTER") is not null, 10 * Second), why);
        Assert.True(run.RunUntil(() => run.Released, 2));
        run.Run(30);

        // The trolley stands at the rock's face (its sensor reaches a box's width and a skin ahead of it), not in it.
        var trolley = run.State.World.GetPool<PlatformComponent>().Get(run.State.PlatformEntity).Transform.Position;
        float gap = MathF.Abs(surface - (axis == 0 ? trolley.X : trolley.Y));
        Assert.InRange(gap, 0f, 0.8f);
        Assert.False(run.State.World.GetPool<MovePlatformComponent>().Has(run.State.PlatformEntity));

        // Let go short of the finish, the rider lies where it fell and the fall-off rule loses the level.
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 5 * Second), string.Join(" | ", run.Messages));
        Assert.Null(run.LoggedAt("WIN"));
        // Let go in the first step a joint stood open past the slack, not later.
        Assert.All(gaps.Widest.SkipLast(1), gap => Assert.InRange(gap, 0f, Slack));
        Assert.InRange(gaps.Widest.Max(), 0f, OnePiece);
    }

    /// <summary>The widest any of the rider's joints opens while the trolley holds it, read after every physics step.</summary>
    sealed class HeldJointGaps : Behaviour
    {
        GameRun _run = null!;
        List<Joint> _joints = null!;
        /// <summary>Step by step while held, the last one the step the rider was let go in.</summary>
        public List<float> Widest { get; } = new();

        public static HeldJointGaps On(GameRun run)
        {
            var rider = run.Node("Player");
            var gaps = rider.AddComponent<HeldJointGaps>();
            gaps._run = run;
            gaps._joints = rider.GetComponentsInChildren<Joint>();
            return gaps;
        }

        protected override void OnPhysicsStep()
        {
            if (_run.Released) return;
            Widest.Add(_joints.Max(joint => joint.Separation));
        }
    }
}
