using Client;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests.Scenarios;

/// <summary>Only the podium's top is the finish: the rest of the finish is solid scenery a bone can graze.</summary>
public class FinishTopScenarioTests
{
    [Theory]
    [InlineData("Backboard", 0.5f, 0.5f, false)]
    [InlineData("Pole", 0.5f, 0.5f, false)]
    [InlineData("Pole/Flag", 0.5f, 0.5f, false)]
    [InlineData("PodiumBody", 0f, 0f, false)] // against its side at the foot, a shin's length below the top
    [InlineData("", 0.5f, 0.5f, true)] // the top itself, on the finish's root
    public void A_bone_against_a_part_of_the_finish_wins_only_on_the_podium_top(string part, float across, float up, bool wins)
    {
        using var ride = new LimbRide();
        var finish = ride.Run.Runtime.FindWithTag("Finish")!;
        var target = finish.Find(part)!;
        var touches = target.AddComponent<BoneTouches>();

        // One shin is all that is left in play, and the finish is brought to it so that this point of the part
        // (fractions of its box) meets the shin.
        foreach (var bone in ride.Parts.Parts)
            if (bone != ride.Bone(BoneType.LeftShin)) bone.SetActive(false);
        var shin = ride.Bone(BoneType.LeftShin).Transform.Position;
        var box = target.GetComponent<Collider>()!.Bounds;
        var point = box.Min + (box.Max - box.Min) * new System.Numerics.Vector3(across, up, 0.5f);
        finish.Transform.Position += shin - point;
        Assert.True(ride.Run.RunUntil(() => touches.Count > 0, 10), $"no bone touched {target.Path}");
        ride.Run.Run(3);

        Assert.Equal(wins, ride.Run.LoggedAt("WIN") is not null);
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
