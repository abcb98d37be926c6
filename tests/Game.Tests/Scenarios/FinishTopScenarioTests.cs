using System.Numerics;
using Client;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>
/// Only the podium's top is the finish, and only a rider coming down on it wins: the rest of the finish is solid
/// scenery a bone can graze, and so is the top's edge for a limb flung over it while the rider falls past.
/// </summary>
public class FinishTopScenarioTests
{
    const int Second = 60;

    [Theory]
    [InlineData("Backboard", 0.5f, 0.5f, false)]
    [InlineData("Pole", 0.5f, 0.5f, false)]
    [InlineData("Pole/Flag", 0.5f, 0.5f, false)]
    [InlineData("PodiumBody", 0f, 0f, false)] // against its side at the foot, a shin's length below the top
    [InlineData("", 0.5f, 0.5f, true)] // the top itself, on the finish's root
    public void A_bone_against_a_part_of_the_finish_wins_only_on_the_podium_top(string part, float across, float up, bool wins) =>
        Assert.Equal(wins, Meet(BoneType.LeftShin, part, across, up));

    // One bone meets the top; the rest of the rider stays where it hung under the trolley, its middle well below the
    // hands and well above the feet.
    [Theory]
    [InlineData(BoneType.LeftShin, 0.5f, true)] // feet first onto the middle, the rider above it: a landing
    [InlineData(BoneType.RightElbow, 0f, false)] // a forearm onto the end while the rider falls past below it
    public void A_bone_on_the_top_wins_only_with_the_rider_coming_down_on_it(BoneType bone, float across, bool wins) =>
        Assert.Equal(wins, Meet(bone, "", across, 1f));

    /// <summary>
    /// Lets the rider go with only <paramref name="bone"/> left in play, brings the finish to it so that this point
    /// of <paramref name="part"/> (fractions of its box) meets the bone, and tells whether the level was won.
    /// </summary>
    static bool Meet(BoneType bone, string part, float across, float up)
    {
        using var ride = new LimbRide();
        var finish = ride.Run.Runtime.FindWithTag("Finish")!;
        var target = finish.Find(part)!;
        var touches = target.AddComponent<BoneTouches>();

        var kept = ride.Bone(bone);
        foreach (var other in ride.Parts.Parts)
            if (other != kept) other.SetActive(false);
        ride.State.World.GetPool<PlayerOutFromPlatformEvent>().Add(ride.State.PlayerEntity);
        var box = target.GetComponent<Collider>()!.Bounds;
        var point = box.Min + (box.Max - box.Min) * new Vector3(across, up, 0.5f);
        finish.Transform.Position += kept.Transform.Position - point;
        Assert.True(ride.Run.RunUntil(() => touches.Count > 0, 10), $"no bone touched {target.Path}");
        ride.Run.Run(3);
        return ride.Run.LoggedAt("WIN") is not null;
    }

    /// <summary>
    /// Lines that stop short of the podium on the levels where players saw the win card over a rider in the gap, the
    /// pit or the lava. Per level, the rider of one line is let go over the podium and comes down on it; the rider of
    /// the other falls past its edge, a limb flung over the top on the way, which used to win.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 12)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 10, 0)]
    [InlineData(9, 1, 7)]
    public void A_rider_let_go_short_of_the_podium_wins_only_by_coming_down_on_it(int level, int lands, int fallsPast)
    {
        using (var run = RideShort(level, lands))
        {
            Assert.True(run.RunUntil(() => run.LoggedAt("WIN") is not null, 20 * Second), string.Join(" | ", run.Messages));
            Assert.True(run.RunUntil(() => OnTheTop(run), Second + Second / 2), "won, but the rider did not come down on the top");
        }
        using (var run = RideShort(level, fallsPast))
        {
            bool landed = false;
            Assert.True(run.RunUntil(() => (landed |= OnTheTop(run)) || run.LoggedAt("LoseSystem") is not null, 20 * Second));
            Assert.False(landed, "this rider was meant to fall past the podium");
            Assert.Null(run.LoggedAt("WIN"));
        }
    }

    static GameRun RideShort(int level, int index)
    {
        var run = new GameRun(level, contentRoot: HazardLevels.Root);
        run.Run(1);
        run.Draw(ShortOfThePodium(level, index, Client.RandomLines.Start(run.Runtime)));
        return run;
    }

    // Straight on from the trolley towards a point left of and above the podium, bending once on the way.
    static Vector2[] ShortOfThePodium(int level, int index, Vector2 start)
    {
        var rng = new Random(level * 131 + index);
        var end = new Vector2(0.45f + 0.4f * (float)rng.NextDouble(), 0.2f + 0.35f * (float)rng.NextDouble());
        var bend = Vector2.Lerp(start, end, 0.5f) + new Vector2(0, -0.05f + 0.1f * (float)rng.NextDouble());
        return [start, bend, end];
    }

    // The rider's middle lies, sits or kneels on the top, give or take a hip's width over the ends (depth aside),
    // and has come to rest there rather than passing by.
    static bool OnTheTop(GameRun run)
    {
        var finish = run.Runtime.FindWithTag("Finish")!;
        float top = finish.GetComponent<Collider>()!.Bounds.Max.Y;
        var podium = finish.Find("PodiumBody")!.GetComponent<Collider>()!.Bounds;
        var pelvis = run.State.World.GetPool<Skelet>().Get(run.State.PlayerEntity).Pelvis;
        var at = pelvis.Transform.Position;
        return at.X >= podium.Min.X - 0.3f && at.X <= podium.Max.X + 0.3f && at.Y >= top - 0.05f && at.Y <= top + 0.8f
            && pelvis.GetComponent<RigidBody>()!.Velocity.Length() < 1f;
    }

    sealed class BoneTouches : Behaviour
    {
        public int Count { get; private set; }
        protected override void OnCollisionBegin(Collision collision)
        {
            if (collision.Collider.GetComponent<ColliderChecker>() is not null) Count++;
        }
    }
}
