/*
 * Asks for limb losses on a scripted ride and checks what the game makes of them. Each test builds
 * a LimbRide, names the bones to lose with Cut, steps the game with Run.Run so that the request is
 * handled, and then reads the bone, the loose part, the money counters and the log. Records that
 * live for a single frame are caught through Watch, since they are gone once the step returns.
 * Anything compared with the state before the loss has to be read before the frame is stepped.
 */
using System.Numerics;
using Client;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Scenarios;

namespace Game.Tests.Dismemberment;

/// <summary>Limb loss on the real character of level 1, with the loss asked for directly.</summary>
public class DismembermentTests
{
    /// <summary>
    /// Counted in frames, the unit Run and RunUntil work in, so 2 * Second lets a wait last 120
    /// frames.
    /// </summary>
    const int Second = 60;

    [Fact]
    public void A_lost_arm_is_hidden_its_part_flies_off_from_its_place_and_the_blood_rides_the_shoulder()
    {
        using var ride = new LimbRide();
        ride.State.CollectedMoney = 12;
        var arm = ride.Bone(BoneType.RightArm);
        var spine = ride.Bone(BoneType.MiddleSpine);
        // Taken before the cut, because the loose part is measured against the place where the arm
        // still hung.
        var at = arm.Transform.Position;

        ride.Cut(BoneType.RightArm);
        ride.Run.Run(1);

        Assert.False(arm.ActiveSelf);
        Assert.Equal(Vector3.Zero, arm.Transform.LocalScale);
        var part = ride.LoosePart(BoneType.RightArm);
        Assert.True(part.ActiveSelf);
        Assert.True(Vector3.Distance(part.Transform.Position, at) < 0.5f, $"part at {part.Transform.Position}, arm was at {at}");
        // The fling always has an upward part (at least half a unit a second), whatever the draws.
        Assert.True(part.GetComponent<RigidBody>()!.Velocity.Y > 0);

        // The arm is gone from view, so the spurt sits at the shoulder joint, on the body that is left.
        var blood = ride.Parts.Particles;
        Assert.Same(spine.Transform, blood.Transform.Parent);
        var shoulder = arm.Transform.TransformPoint(arm.GetComponent<RagdollJoint>()!.Anchor);
        Assert.True(Vector3.Distance(blood.Transform.Position, shoulder) < 0.3f);
        Assert.True(blood.GetComponent<ParticleEffect>()!.IsPlaying);

        int cost = ride.State.InterfaceConfig.DamageCost;
        // Exact only while the cost is at most the 12 coins put in above, as the purse stops at
        // zero.
        Assert.Equal(12 - cost, ride.State.CollectedMoney);
        Assert.Equal(cost, ride.State.LostMoney);

        // An arm is vital: the lose panel follows a second later.
        Assert.True(ride.Run.RunUntil(() => ride.Run.LoggedAt("LoseSystem") is not null, 2 * Second));
        Assert.True(ride.Run.Active("Canvas/LosePanel"));
    }

    /// <summary>
    /// Hiding a bone and losing the level are separate outcomes: the middle spine stays visible yet
    /// loses, while a leg is hidden and play goes on.
    /// </summary>
    [Theory]
    [InlineData(BoneType.Head, true, true)]
    [InlineData(BoneType.MiddleSpine, false, true)]
    [InlineData(BoneType.LeftElbow, true, true)]
    [InlineData(BoneType.RightLeg, true, false)]
    [InlineData(BoneType.LeftShin, true, false)]
    [InlineData(BoneType.Pelvis, false, false)]
    public void Each_bone_is_hidden_or_kept_and_loses_the_level_or_not(BoneType type, bool hidden, bool loses)
    {
        using var ride = new LimbRide();
        var bone = ride.Bone(type);

        ride.Cut(type);
        ride.Run.Run(1);

        Assert.Equal(!hidden, bone.ActiveSelf);
        Assert.Equal(loses, ride.LossAsked);
        Assert.Equal(ride.State.InterfaceConfig.DamageCost, ride.State.LostMoney);
        // Play goes on after a leg, a shin or the pelvis.
        ride.Run.Run(Second + 10);
        // The 70 frames just run outlast the one-second delay of the lose panel, so a missing
        // entry means no loss rather than a late one.
        Assert.Equal(loses, ride.Run.LoggedAt("LoseSystem") is not null);
    }

    [Fact]
    public void Two_losses_in_one_frame_charge_twice_leave_one_notice_at_the_last_bone_and_never_go_below_zero()
    {
        using var ride = new LimbRide();
        int cost = ride.State.InterfaceConfig.DamageCost;
        // One coin more than a single charge, so the second charge cannot be paid in full. With a
        // cost of 5 the purse goes 6, 1, 0, while LostMoney still counts 10.
        ride.State.CollectedMoney = cost + 1;
        var shin = ride.Bone(BoneType.LeftShin);
        var noticeAt = shin.Transform.Position;
        var notices = ride.State.World.GetPool<NotificationEvent>();
        Vector3? seen = null;
        // Starts at a value no pool can report, so the test fails if the watcher is never called.
        int count = -1;
        ride.Watch(() =>
        {
            count = notices.Count;
            if (notices.Has(ride.State.InterfaceEntity)) seen = notices.Get(ride.State.InterfaceEntity).position;
        });

        ride.Cut(BoneType.RightLeg, BoneType.LeftShin);
        ride.Run.Run(1);

        Assert.Equal(0, ride.State.CollectedMoney);
        Assert.Equal(2 * cost, ride.State.LostMoney);
        // Both losses write their notice to the one interface entity, so the later bone's position
        // replaces the earlier one.
        Assert.Equal(1, count);
        Assert.NotNull(seen);
        Assert.True(Vector3.Distance(noticeAt, seen.Value) < 0.3f);
    }

    [Fact]
    public void A_second_vital_loss_charges_but_asks_for_no_second_loss()
    {
        using var ride = new LimbRide();
        ride.Cut(BoneType.RightArm);
        ride.Run.Run(1);
        Assert.True(ride.LossAsked);
        // Wipes the traces of the first loss, so a request found after the second cut can only
        // come from that cut.
        ride.State.World.GetPool<EnableLoseLevelEvent>().Del(ride.State.LevelEntity);
        ride.State.LoseLevelGroup = false;

        ride.Cut(BoneType.LeftArm);
        ride.Run.Run(1);

        Assert.False(ride.Has<EnableLoseLevelEvent>(ride.State.LevelEntity));
        Assert.Equal(2 * ride.State.InterfaceConfig.DamageCost, ride.State.LostMoney);
    }

    [Fact]
    public void A_limb_lost_before_play_costs_and_cries_but_releases_nothing()
    {
        using var ride = new LimbRide(started: false);
        var parts = ride.Parts;
        Assert.Null(parts.PartsInstance);
        bool cried = false;
        // Latched with |= because the cry record is cleared at the end of its frame, and a later
        // call of the watcher would otherwise overwrite the sighting with false.
        ride.Watch(() => cried |= ride.Has<PlayerCrySoundEvent>(ride.State.PlayerEntity));

        ride.Cut(BoneType.RightArm);
        ride.Run.Run(1);

        Assert.True(cried);
        Assert.Equal(ride.State.InterfaceConfig.DamageCost, ride.State.LostMoney);
        Assert.False(ride.Bone(BoneType.RightArm).ActiveSelf);
        Assert.DoesNotContain(ride.Run.Messages, m => m.Contains("Exception") || m.Contains("threw"));
    }
}
