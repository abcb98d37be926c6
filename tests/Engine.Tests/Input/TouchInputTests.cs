/*
 * Drives touch input with a scripted finger and checks the phases, positions and deltas seen on
 * each frame. The script is queued in full first, and the headless host then plays it back frame
 * by frame.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class TouchInputTests
{
    [Fact]
    public void Scripted_finger_goes_through_every_phase()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var finger = new ScriptedInput();
        var input = TouchInput.Install(rt, finger);
        finger.DownAt(new Vector2(10, 10)).Wait(1).MoveTo(new Vector2(20, 15)).Up().Wait(1);
        var phases = new List<TouchPhase>();
        var host = GameHost.Headless(rt);
        for (int i = 0; i < 6; i++)
        {
            host.RunFrames(1);
            phases.Add(input.TryGetFirstTouch(out var t) ? t.Phase : TouchPhase.None);
            // The delta is the step since the previous frame: (20, 15) minus (10, 10) gives (10,
            // 5).
            if (t.Phase == TouchPhase.Moved) Assert.Equal(new Vector2(10, 5), t.Delta);
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.None, TouchPhase.None }, phases);
    }

    [Fact]
    public void Drag_follows_the_polyline_at_its_speed_and_cancel_is_reported()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var finger = new ScriptedInput();
        var input = TouchInput.Install(rt, finger);
        // The finger is left down at the end of the drag so that the cancel still has a touch to
        // act on.
        finger.Drag([new(0, 0), new(100, 0), new(100, 100)], speed: 600, lift: false).Cancel();
        var host = GameHost.Headless(rt, 1 / 60f);
        host.RunFrames(11); // down, then 10 frames of 10 px
        // At 600 px per second and 60 frames per second the eleventh frame has covered 100 px,
        // which is exactly the corner of the polyline.
        Assert.True(Vector2.Distance(new Vector2(100, 0), input.GetTouch(0).Position) < 0.01f);
        Assert.True(host.RunUntil(() => finger.IsIdle, 60));
        // The script is idle as soon as the cancel has been played, so the canceled touch is still
        // listed here and goes away one frame later.
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        host.RunFrames(1);
        Assert.Equal(0, input.TouchCount);
    }
}
