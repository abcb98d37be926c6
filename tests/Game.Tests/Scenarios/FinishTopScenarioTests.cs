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

    sealed class BoneTouches : Behaviour
    {
        public int Count { get; private set; }
        protected override void OnCollisionBegin(Collision collision)
        {
            if (collision.Collider.GetComponent<ColliderChecker>() is not null) Count++;
        }
    }
}
