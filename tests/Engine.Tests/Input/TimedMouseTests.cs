using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Input;

public class TimedMouseTests
{
    const long Ms = 1_000_000, Frame = AccumulatingClock.Frame, Start = 1_000 * Ms;

    // One stroke as the window's sampler sees it, a sample a millisecond: a quick click (down and up within a
    // millisecond, between two frames) at 60 ms, then the button down at 200 ms, a drag to the right at 600 pixels a
    // second for half a second, and up.
    static PointerHistory Stroke()
    {
        var history = new PointerHistory();
        history.AddEdge(Start + 60 * Ms, true);
        history.AddEdge(Start + 60 * Ms + 400_000, false);
        history.AddEdge(Start + 200 * Ms, true);
        history.AddEdge(Start + 700 * Ms, false);
        for (long t = Start - 100 * Ms; t <= Start + 2_000 * Ms; t += Ms)
            history.Add(t, Place(t), t >= Start + 200 * Ms && t < Start + 700 * Ms);
        return history;
    }

    static Vector2 Place(long t) => new(100 + 600 * Math.Clamp(t - Start - 200 * Ms, 0, 500 * Ms) / 1e9f, 300);

    // The mouse as the window's input reads it, at the moment of each game frame.
    sealed class Mouse(TimedMouse mouse, IFrameClock clock) : ITouchSource
    {
        public readonly List<long> Moments = new();
        public void Sample(Runtime runtime, List<Contact> contacts)
        {
            Moments.Add(clock.Moment);
            if (mouse.Read(clock.Moment, Vector2.Zero, new Vector2(540, 960), focused: true, out var finger, out var at) && finger is { } id)
                contacts.Add(new Contact(id, at));
        }
    }

    // The first touch of every game frame, as the game sees it.
    sealed class Recorder : Behaviour
    {
        public readonly List<Touch?> Frames = new();
        protected override void OnFrame() => Frames.Add(Engine.GetService<TouchInput>()!.TryGetFirstTouch(out var touch) ? touch : null);
    }

    // Game frames of the stroke with pictures at the given moments (the first at the start).
    static (List<Touch?> Frames, List<long> Moments) Play(Func<int, long> pictureAt)
    {
        int picture = 0;
        var clock = new AccumulatingClock(() => pictureAt(picture++));
        var mouse = new Mouse(new TimedMouse(Stroke()), clock);
        using var host = new GameHost(new GameOptions
        {
            Runtime = new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "rr-mouse-" + Guid.NewGuid().ToString("N")), Log = EngineLog.Silent() },
            ContentScenes = false,
            Layers = new LayerMatrix(),
        }, new GameDevices { Input = mouse, Clock = clock });
        var scene = new Scene("S");
        var recorder = (Recorder)scene.Add(new SceneNode("Recorder")).AddComponent(new Recorder());
        host.Runtime.AddScene(scene);
        host.RunFrames(60);
        return (recorder.Frames, mouse.Moments);
    }

    [Fact]
    public void A_stroke_gives_the_same_touches_in_every_game_frame_whether_pictures_come_steadily_or_stall_and_catch_up()
    {
        var steady = Play(picture => Start + picture * Frame);
        // Pictures stall for five and a half frames in the middle of the drag, then come steadily again: the burst
        // after the stall runs six frames before one picture.
        var stalled = Play(picture => Start + (picture <= 20 ? picture * Frame : 20 * Frame + 11 * Frame / 2 + (picture - 21) * Frame));

        Assert.Equal(steady.Frames, stalled.Frames);
        Assert.Equal(steady.Moments, stalled.Moments);
        // The quick click shows for a frame; the drag's touches lie where the pointer was at each frame's moment.
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], steady.Frames.Where(t => t?.FingerId == -1).Select(t => t!.Value.Phase));
        var drag = steady.Frames.Select((t, i) => (Touch: t, Moment: steady.Moments[i])).Where(f => f.Touch is { FingerId: -2, Phase: TouchPhase.Moved }).ToList();
        Assert.True(drag.Count > 20, $"{drag.Count} frames of drag");
        Assert.All(drag, f => Assert.Equal(Place(f.Moment).X, f.Touch!.Value.Position.X, 0.001f));
    }
}
