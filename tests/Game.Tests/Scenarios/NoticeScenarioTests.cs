/*
 * Cuts limbs off the level 1 rider and checks the floating notices that answer: how many show,
 * where they sit, and how they end. Ride extends LimbRide with the notice nodes and a record of
 * the spot the game asked for. A test calls WatchSpot before the frame it is interested in, cuts,
 * runs a frame, and compares Spot with the anchor in startPos.
 */
using System.Numerics;
using Client;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Game.Tests.Scenarios;

/// <summary>Floating limb-loss notices on level 1: drawn from the pool of five, over the spot, with the penalty.</summary>
public class NoticeScenarioTests
{
    sealed class Ride(bool started = true) : LimbRide(started)
    {
        public SceneNode[] Notices => Run.Node("Canvas/Notices").Transform.Children.Select(c => c.Node).ToArray();
        public SceneNode[] Showing => Notices.Where(n => n.ActiveSelf).ToArray();

        /// <summary>
        /// Projects with the main camera as it stands at the moment of the call, so a position has
        /// to be converted in the frame it belongs to.
        /// </summary>
        public Vector3 ScreenOf(Vector3 world) => Camera.Main(Run.Runtime)!.WorldToScreenPoint(world);

        /// <summary>Where, on screen, this frame's notice asks to be: read after the play group ran.</summary>
        public Vector3? Spot;

        /// <summary>
        /// The request sits on the single interface entity and is gone after its frame, hence the
        /// read inside Watch. Frames without a request leave Spot as it was.
        /// </summary>
        public void WatchSpot()
        {
            var notices = State.World.GetPool<NotificationEvent>();
            Watch(() =>
            {
                if (notices.Has(State.InterfaceEntity)) Spot = ScreenOf(notices.Get(State.InterfaceEntity).position);
            });
        }
    }

    /// <summary>
    /// Distance on screen, ignoring depth. With no spot recorded it gives infinity, so a missing
    /// request fails the "&lt; 1" checks instead of passing them.
    /// </summary>
    static float Off(Vector3? spot, notificationItemMB item) =>
        spot is { } s ? Vector2.Distance(new(s.X, s.Y), new(item.startPos.X, item.startPos.Y)) : float.PositiveInfinity;

    [Fact]
    public void A_lost_limb_shows_one_notice_over_the_spot_with_the_penalty_that_drifts_up_fades_and_frees_itself()
    {
        using var ride = new Ride();
        ride.WatchSpot();
        // Taken before the cut, while the leg is still attached. The rider moves on during the
        // next frame, so this point is held to 40 pixels while the recorded spot is held to 1.
        var legAt = ride.ScreenOf(ride.Bone(BoneType.RightLeg).Transform.Position);

        ride.Cut(BoneType.RightLeg);
        ride.Run.Run(1);

        var notice = Assert.Single(ride.Showing);
        Assert.Same(notice, ride.Notices[0]);
        var item = notice.GetComponent<notificationItemMB>()!;
        Assert.True(Off(ride.Spot, item) < 1f, $"anchor {item.startPos}, spot {ride.Spot}");
        Assert.True(Vector2.Distance(new(legAt.X, legAt.Y), new(item.startPos.X, item.startPos.Y)) < 40f, "the notice should sit where the leg was");
        Assert.Equal("-" + ride.State.InterfaceConfig.DamageCost, item.text.Text);
        var authored = item.text.Color;

        ride.Run.Run(30);
        var frame = notice.GetComponent<UiFrame>()!;
        // Screen Y grows downward, so a smaller Y means the notice has risen, here by more than
        // 20.
        Assert.True(frame.ScreenPosition.Y < item.startPos.Y - 20, $"notice at {frame.ScreenPosition}, anchor {item.startPos}");
        // Sideways sway is limited to 0.4 * 1.5 = 0.6 of moveRange, plus 1 for rounding.
        Assert.True(Math.Abs(frame.ScreenPosition.X - item.startPos.X) < 0.4f * 1.5f * item.moveRange + 1);

        // The showing lasts its lifetime in physics steps, one per frame; then the notice is free and restored.
        Assert.True(ride.Run.RunUntil(() => !notice.ActiveSelf, (int)(item.lifetime / 0.02f)));
        // The fade works on the text's colour, so it must be put back or the next use of this
        // notice would start out faded.
        Assert.Equal(authored, item.text.Color);
        // Back on its anchor, up to the rounding of the screen-to-layout round trip.
        Assert.True(Vector2.Distance(new Vector2(item.startPos.X, item.startPos.Y), frame.ScreenPosition) < 0.01f,
            $"notice at {frame.ScreenPosition}, anchor {item.startPos}");
    }

    [Fact]
    public void Several_limbs_in_one_frame_show_one_notice_at_the_last()
    {
        using var ride = new Ride();
        ride.WatchSpot();
        // The left shin is measured because it comes last in the Cut below; reordering that call
        // would move the expected spot.
        var shinAt = ride.ScreenOf(ride.Bone(BoneType.LeftShin).Transform.Position);

        ride.Cut(BoneType.RightLeg, BoneType.RightShin, BoneType.LeftShin);
        ride.Run.Run(1);

        var item = Assert.Single(ride.Showing).GetComponent<notificationItemMB>()!;
        Assert.True(Off(ride.Spot, item) < 1f);
        Assert.True(Vector2.Distance(new(shinAt.X, shinAt.Y), new(item.startPos.X, item.startPos.Y)) < 40f, "the notice should sit at the last limb");
    }

    [Fact]
    public void A_later_notice_gathers_the_showing_one_at_the_new_spot_and_a_sixth_reuses_the_pool()
    {
        using var ride = new Ride();
        ride.Cut(BoneType.RightLeg);
        ride.Run.Run(10);
        var first = Assert.Single(ride.Showing).GetComponent<notificationItemMB>()!;
        float firstAge = first.Elapsed;

        // Watching starts only after the first notice is up, so Spot can come from the second cut
        // alone.
        ride.WatchSpot();
        ride.Cut(BoneType.LeftLeg);
        ride.Run.Run(1);

        // Both show at the new spot; the first keeps its own clock.
        Assert.Equal(2, ride.Showing.Length);
        Assert.All(ride.Showing, n => Assert.True(Off(ride.Spot, n.GetComponent<notificationItemMB>()!) < 1f));
        // Moving to the new spot must not restart the first notice's lifetime.
        Assert.True(first.Elapsed > firstAge);

        // Two notices are showing already, so these four cuts make six requests for a pool of
        // five. One frame for each keeps them from merging into a single notice.
        foreach (var type in new[] { BoneType.RightShin, BoneType.LeftShin, BoneType.Pelvis, BoneType.RightLeg })
        {
            ride.Cut(type);
            ride.Run.Run(1);
        }
        Assert.Equal(5, ride.Notices.Length);
        Assert.Equal(5, ride.Showing.Length);
    }

    [Fact]
    public void A_limb_lost_before_the_ride_shows_no_notice()
    {
        // The rider is still waiting for a line, so this is the same cut as in the first test with
        // only the start of the ride missing.
        using var ride = new Ride(started: false);
        ride.Cut(BoneType.RightLeg);
        ride.Run.Run(2);

        Assert.Empty(ride.Showing);
        Assert.False(ride.State.World.GetPool<NotificationEvent>().Has(ride.State.InterfaceEntity));
    }
}
