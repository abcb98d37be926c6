/*
 * Tests how finger input becomes the line that starts the ride. Most tests build a RideLevel,
 * queue touches at screen points computed from world points, step frames, and then look at the
 * line's positions and the components on the line and level entities. The last three call
 * DrawSystem.LerpLine on a bare PolylineRenderer, where the reshaping can be checked point by
 * point without input or frames.
 */
using System.Numerics;
using Client;
using Engine.Rendering;

namespace Game.Tests;

public class DrawingTests
{
    static readonly Vector3[] Zigzag =
    [
        new(-3, 2, 0), new(-1, 0, 0), new(1, 1.5f, 0), new(3, -1, 0), new(4, -2, 0),
    ];

    [Fact]
    public void A_finished_line_starts_at_the_start_point_is_reshaped_and_starts_the_ride_once()
    {
        using var level = new RideLevel(ui: true);
        level.Frames(1);
        level.Draw(Zigzag);

        var line = level.Line;
        Assert.True(line.PositionCount >= 3, string.Join(" ", line.Positions.ToArray()));
        // The first position is the level's start point and not (-3, 2, 0), where the finger went
        // down.
        Assert.True(RideScene.StartPoint == line.GetPosition(0), string.Join(" ", line.Positions.ToArray()));
        // The last point is doubled in the plane; only the original keeps the surface's depth.
        var (last, doubled) = (line.GetPosition(line.PositionCount - 1), line.GetPosition(line.PositionCount - 2));
        Assert.Equal(new Vector2(last.X, last.Y), new Vector2(doubled.X, doubled.Y));
        // Leaves out both ends: the points between them are flattened to depth 0 by the reshaping.
        for (int i = 1; i < line.PositionCount - 1; i++) Assert.Equal(0f, line.GetPosition(i).Z);
        Assert.True(level.Has<LockDrawComponent>(level.State.LineEntity));
        Assert.True(level.Has<EnablePlayLevelEvent>(level.State.LevelEntity));
        Assert.Equal([true], level.Sounds.Requests.Take(1));
        Assert.False(level.Interface.BeforeStartPanelController.Node.ActiveSelf);
        Assert.True(level.Interface.GamePanelController.Node.ActiveSelf);
        Assert.Equal(1, level.Count<TutorialEvent>());

        // Locked: another drag changes nothing.
        var before = line.Positions.ToArray();
        // The lock set by the first line must make the drawing ignore this whole drag.
        level.Draw(new Vector3(0, -3, 0), new Vector3(2, -4, 0), new Vector3(4, -3, 0));
        Assert.Equal(before, line.Positions.ToArray());
    }

    [Theory]
    [InlineData(0)] // a tap
    [InlineData(1)] // one sampled point
    public void A_lift_before_the_second_point_discards_the_line_and_shows_the_start_panel(int moves)
    {
        using var level = new RideLevel(ui: true);
        level.Frames(1);
        level.Touch.DownAt(level.ScreenOf(new Vector3(-2, 0, 0)));
        for (int i = 0; i < moves; i++) level.Touch.MoveTo(level.ScreenOf(new Vector3(-1 + i, 0, 0)));
        level.Touch.Up();
        // The touch steps are queued and played out over the frames, so each extra move needs a
        // frame more.
        level.Frames(4 + moves);

        Assert.Equal(0, level.Line.PositionCount);
        Assert.False(level.Has<LockDrawComponent>(level.State.LineEntity));
        Assert.False(level.Has<MovePlatformComponent>(level.State.PlatformEntity));
        // A discarded line leaves the level as it was before the touch, ready for another try.
        Assert.True(level.Interface.BeforeStartPanelController.Node.ActiveSelf);
        Assert.False(level.Interface.GamePanelController.Node.ActiveSelf);
    }

    /// <summary>
    /// A point needs 0.02 s of gathered time. At 1/60 s one frame is too short and two are enough,
    /// so ten moves give 5 points; the surplus is not carried over, or the 0.167 s would give 8. At
    /// 1/30 s each frame gives one point, with no catching up for the longer time.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 5)] // every second frame
    [InlineData(0.02f, 10)]   // every frame
    [InlineData(1f / 30f, 10)]
    public void Points_are_sampled_once_per_fifty_hertz_of_finger_movement(float frameTime, int expected)
    {
        using var level = new RideLevel(frameTime: frameTime);
        level.Frames(1);
        level.Touch.DownAt(level.ScreenOf(new Vector3(-4, 0, 0)));
        for (int i = 0; i < 10; i++) level.Touch.MoveTo(level.ScreenOf(new Vector3(-3 + 0.5f * i, 0, 0)));
        level.Frames(11);

        // The finger is still down here, so the count is of raw samples, before a lift could
        // reshape the line.
        Assert.Equal(expected, level.Line.PositionCount);
    }

    [Fact]
    public void A_lift_over_the_UI_does_not_finish_and_a_later_lift_finishes_with_every_point()
    {
        using var level = new RideLevel(ui: true);
        level.Frames(1);
        // Keeps the finger down at the end of the drag, so that the lift can happen over the
        // button.
        level.Touch.Drag([level.ScreenOf(new Vector3(-4, 3, 0)), level.ScreenOf(new Vector3(-3, 3, 0)), level.ScreenOf(new Vector3(-2, 3, 0))], 300f, lift: false);
        level.Touch.MoveTo(new Vector2(270, 480)).Up(); // onto the button, then lift
        level.Host.RunUntil(() => level.Touch.IsIdle, 500);
        level.Frames(2);
        int drawn = level.Line.PositionCount;
        Assert.True(drawn >= 2);
        Assert.False(level.Has<LockDrawComponent>(level.State.LineEntity));

        // A tap on its own is thrown away, as an earlier test shows. That this one finishes the
        // line means the points drawn before the lift over the button were kept.
        level.Touch.DownAt(level.ScreenOf(new Vector3(3, 3, 0))).Up();
        level.Frames(4);
        Assert.True(level.Has<LockDrawComponent>(level.State.LineEntity));
        Assert.Equal(RideScene.StartPoint, level.Line.GetPosition(0));
    }

    [Fact]
    public void A_ray_that_misses_the_surface_adds_no_point()
    {
        // With the surface switched off the rays hit nothing, though the same drag gives a full
        // line in the first test.
        using var level = new RideLevel(extra: scene => scene.Roots.First(n => n.Name == "DrawSurface").SetActive(false));
        level.Frames(1);
        level.Draw(Zigzag);
        Assert.Equal(0, level.Line.PositionCount);
        Assert.False(level.Has<LockDrawComponent>(level.State.LineEntity));
    }

    static PolylineRenderer Line(params Vector3[] points)
    {
        var line = new PolylineRenderer();
        line.SetPositions(points);
        return line;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)] // clamped to 1
    public void LerpLine_at_full_strength_drops_the_first_drawn_point_and_doubles_the_last(float multiplier)
    {
        // At strength 1 each inner point takes the X and Y of the point after it, with Z set to 0:
        // (1,1) becomes (2,3), (2,3) becomes (4,2) and (4,2) becomes (5,5). Both ends stay
        // untouched, depth included.
        var line = Line(new(0, 0, 5), new(1, 1, 1), new(2, 3, 1), new(4, 2, 1), new(5, 5, 7));
        DrawSystem.LerpLine(line, multiplier);
        Assert.Equal([new(0, 0, 5), new(2, 3, 0), new(4, 2, 0), new(5, 5, 0), new(5, 5, 7)], line.Positions.ToArray());
    }

    [Fact]
    public void LerpLine_at_zero_flattens_each_interior_point_onto_the_one_before_it_as_written()
    {
        // The strength of -1 is clamped to 0, which picks the point before: (4,5,6) becomes
        // (1,2,0).
        var line = Line(new(1, 2, 3), new(4, 5, 6), new(7, 8, 9));
        DrawSystem.LerpLine(line, -1f);
        Assert.Equal([new(1, 2, 3), new(1, 2, 0), new(7, 8, 9)], line.Positions.ToArray());
    }

    [Fact]
    public void LerpLine_leaves_a_two_point_line_alone()
    {
        // Two points are both ends, so there is no inner point to reshape and even their depths
        // stay.
        var line = Line(new(1, 2, 3), new(4, 5, 6));
        DrawSystem.LerpLine(line, 1f);
        Assert.Equal([new(1, 2, 3), new(4, 5, 6)], line.Positions.ToArray());
    }
}
