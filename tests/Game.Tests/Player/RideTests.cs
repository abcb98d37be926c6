/*
 * Drives the platform ride frame by frame in a test level and checks the resulting components,
 * positions, sound requests and log entries. Each test builds its own RideLevel, sometimes
 * altering the scene first, and runs one frame before it looks at the entities. Ride then lays the
 * line and marks the platform as moving, while Riding and Released read the marker components that
 * show how far things have got. Expected positions and frame counts are worked out from speed
 * times frame time, so they change with the frameTime a test picks.
 */
using System.Numerics;
using Client;
using Engine;
using Engine.Physics;
using Engine.Scenes;

namespace Game.Tests;

public class RideTests
{
    /// <summary>Starts a ride along <paramref name="points"/> as a finished drawing would.</summary>
    static void Ride(RideLevel level, params Vector3[] points)
    {
        // The points go in before the marker, so the first frame that sees the platform moving
        // already has a line to follow.
        level.Line.SetPositions(points);
        level.World.GetPool<MovePlatformComponent>().Add(level.State.PlatformEntity);
    }

    static bool Riding(RideLevel level) => level.Has<MovePlatformComponent>(level.State.PlatformEntity);
    static bool Released(RideLevel level) => level.Has<PlayerOutPlatformComponent>(level.State.PlayerEntity);

    [Fact]
    public void The_character_hangs_below_the_platform_on_the_start_point_with_its_hands_on_the_halves()
    {
        using var level = new RideLevel();
        level.Frames(1);
        var platform = level.World.GetPool<PlatformComponent>().Get(level.State.PlatformEntity);
        var player = level.World.GetPool<PlayerComponent>().Get(level.State.PlayerEntity);
        var skelet = level.World.GetPool<Skelet>().Get(level.State.PlayerEntity);

        Assert.Equal(RideScene.StartPoint, platform.Transform.Position);
        Assert.Equal(RideScene.StartPoint + new Vector3(0, -2.3f, 0), player.Transform.Position);
        Assert.Equal(2, player.JointedObjects.Length);
        Assert.Equal("Pelvis", skelet.Pelvis.Name);
        Assert.Equal([BoneType.Pelvis, BoneType.RightArm, BoneType.LeftArm], skelet.BoneByType.Keys);
        Assert.Null(skelet.FireByBoneType[BoneType.Pelvis]);
        Assert.Same(platform.RPlatform, skelet.BoneByType[BoneType.RightArm].Node.GetComponent<HingeJoint>()!.ConnectedBody);
        Assert.Same(platform.LPlatform, skelet.BoneByType[BoneType.LeftArm].Node.GetComponent<HingeJoint>()!.ConnectedBody);
        Assert.Equal(level.State.PlayerEntity + 1, level.State.PlatformEntity);
    }

    [Fact]
    public void The_first_bone_in_the_hierarchy_is_the_pelvis_and_inactive_bones_are_left_out()
    {
        using var level = new RideLevel(bones: 4, extra: scene =>
        {
            var player = scene.Roots.First(n => n.Name == "Player");
            player.GetChild(0).SetActive(false);   // the real pelvis
            player.GetChild(1).Transform.SetAsLastSibling(); // right arm last
            // With the tags cleared the bones are still found, but JointedObjects ends up empty,
            // so joints are collected by tag.
            foreach (var n in player.SelfAndDescendants())
                if (n.Tag == "JointedObjects") n.Tag = SceneNode.Untagged;
        });
        level.Frames(1);
        var skelet = level.World.GetPool<Skelet>().Get(level.State.PlayerEntity);

        // With the first child inactive and the right arm moved last, the left arm is the first
        // active bone, so it serves as pelvis while its own type stays LeftArm.
        Assert.Equal("LeftArm", skelet.Pelvis.Name);
        Assert.Equal([BoneType.LeftArm, BoneType.Head, BoneType.RightArm], skelet.BoneByType.Keys);
        Assert.Empty(level.World.GetPool<PlayerComponent>().Get(level.State.PlayerEntity).JointedObjects);
    }

    [Theory]
    [InlineData("Platform")]
    [InlineData("Player")]
    [InlineData("Line")]
    [InlineData("CameraHolder")]
    public void A_level_without_a_required_object_does_not_start_and_says_what_is_missing(string tag)
    {
        using var level = new RideLevel(extra: scene =>
        {
            foreach (var root in scene.Roots) if (root.Tag == tag) root.Tag = SceneNode.Untagged;
        });
        level.Frames(1);

        Assert.Contains(level.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.Contains($"scene 'Level1' has no object tagged \"{tag}\""));
    }

    [Fact]
    public void A_two_point_ride_reaches_the_end_then_stops_the_sound_and_lets_the_character_go()
    {
        using var level = new RideLevel();
        level.Frames(1);
        // The length needs two moves: a frame covers 0.05, so the second has 0.04 left and must
        // stop on the point instead of overshooting to 0.10.
        Ride(level, Vector3.Zero, new Vector3(0.09f, 0, 0));

        level.Frames(1); // placed on point 0, moved 3 * 1/60
        Assert.Equal(0.05f, level.Platform.Position.X, 4);
        level.Frames(1); // arrives
        Assert.Equal(0.09f, level.Platform.Position.X, 5);
        Assert.True(Riding(level));
        level.Frames(1); // end of the line
        Assert.False(Riding(level));
        Assert.Equal([false], level.Sounds.Requests);
        Assert.True(Released(level));
        level.Frames(1);
        Assert.All(level.World.GetPool<PlayerComponent>().Get(level.State.PlayerEntity).JointedObjects, j => Assert.True(j.IsDestroyed));
    }

    [Fact]
    public void A_doubled_last_point_is_reached_one_frame_after_the_original_and_the_ride_ends_a_frame_later()
    {
        using var level = new RideLevel();
        level.Frames(1);
        var end = new Vector3(0.09f, 0, 0);
        Ride(level, Vector3.Zero, end, end);

        // Two frames cover 0.05 and then 0.04; the third goes on the zero-length step to the
        // duplicate and the fourth ends the ride, against three frames without it.
        level.Frames(2);
        Assert.Equal(end, level.Platform.Position);
        level.Frames(1); // the duplicate: distance 0
        Assert.True(Riding(level));
        level.Frames(1);
        Assert.False(Riding(level));
        Assert.True(Released(level));
    }

    [Fact]
    public void On_a_long_descent_the_speed_bonus_stops_just_short_of_one()
    {
        using var level = new RideLevel(frameTime: 0.02f);
        level.Frames(1);
        Ride(level, new Vector3(0, 10, 0), new Vector3(0, -90, 0));
        // Sixty frames are 1.2 s, enough for the bonus to reach its limit, while at under 4 units
        // per second the platform has dropped less than 5 of the 100 units, so the end of the line
        // plays no part.
        level.Frames(60);
        var before = level.Platform.Position.Y;
        level.Frames(1);
        // The step is 0.02 * 3.995 = 0.0799; a full bonus of one would give 0.0800, which four
        // decimals still tell apart.
        Assert.Equal(0.02f * (3f + 1f - 0.005f), before - level.Platform.Position.Y, 4);
    }

    [Fact]
    public void A_trigger_in_the_way_stops_the_platform_on_the_spot_and_the_rolling_sound_keeps_playing()
    {
        using var level = new RideLevel(frameTime: 0.02f, extra: scene =>
        {
            var wall = new SceneNode("Trigger");
            wall.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 4, 4), IsTrigger = true });
            wall.Transform.Position = new Vector3(2, 0, 0);
            scene.Add(wall);
        });
        level.Frames(1);
        Ride(level, Vector3.Zero, new Vector3(6, 0, 0));
        // An unhindered ride to x = 6 at 3 units per second takes about 100 frames and would also
        // end this wait, so it is the position range below, around a wall spanning 1.9 to 2.1,
        // that shows the trigger stopped it.
        level.Host.RunUntil(() => !Riding(level), 200);

        Assert.Contains("TRIGGERENTER", level.Log.Messages);
        Assert.InRange(level.Platform.Position.X, 0.5f, 2.2f);
        var stoppedAt = level.Platform.Position;
        level.Frames(5);
        Assert.Equal(stoppedAt, level.Platform.Position);
        Assert.True(Released(level));
        // A ride that reaches the end requests false here; one cut short makes no request at all,
        // so the sound goes on.
        Assert.Empty(level.Sounds.Requests);
    }

    [Fact]
    public void Three_seconds_off_the_platform_request_an_instant_loss()
    {
        using var level = new RideLevel(frameTime: 0.02f);
        level.Frames(1);
        level.State.PlayLevelGroup = true;
        level.World.GetPool<PlayerOutFromPlatformEvent>().Add(level.State.PlayerEntity);
        level.Frames(1); // released; the countdown starts next frame
        var lose = level.World.GetPool<EnableLoseLevelEvent>();

        int frames = 0;
        // The cap of 300 frames, or 6 s, ends the loop if no loss comes, and the range check then
        // fails instead of the test hanging.
        while (!lose.Has(level.State.LevelEntity) && frames < 300) { level.Frames(1); frames++; }
        // 150 frames of 0.02 s, give or take the float sum's rounding.
        Assert.InRange(frames, 150, 151);
        Assert.True(lose.Get(level.State.LevelEntity).AnInstantLose);
        level.Frames(1); // still waiting for the level flow: not added twice
        Assert.True(lose.Has(level.State.LevelEntity));
    }

    [Fact]
    public void A_slow_loss_pending_when_the_fall_off_time_is_up_becomes_instant()
    {
        using var level = new RideLevel(frameTime: 0.02f);
        level.Frames(1);
        level.State.PlayLevelGroup = true;
        level.World.GetPool<PlayerOutFromPlatformEvent>().Add(level.State.PlayerEntity);
        level.Frames(1);
        var lose = level.World.GetPool<EnableLoseLevelEvent>();
        // The loss is already on the level entity when time runs out, so the countdown has to
        // change the existing component instead of adding one.
        lose.Add(level.State.LevelEntity).AnInstantLose = false;

        // 152 frames are 3.04 s, just past the three seconds even with rounding in the sum.
        level.Frames(152);
        Assert.True(lose.Get(level.State.LevelEntity).AnInstantLose);
    }

    [Fact]
    public void Without_the_play_group_the_fall_off_countdown_does_not_run()
    {
        using var level = new RideLevel(frameTime: 0.02f);
        level.Frames(1);
        level.World.GetPool<PlayerOutFromPlatformEvent>().Add(level.State.PlayerEntity);
        // 200 frames are 4 s, a second more than a running countdown would need.
        level.Frames(200);
        Assert.False(level.World.GetPool<EnableLoseLevelEvent>().Has(level.State.LevelEntity));
    }
}
