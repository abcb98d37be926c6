/*
 * Checks Animator and AnimationCurve by running frames of 0.1 s on a headless host, so an expected
 * time is the frame count times 0.1. Setup builds a runtime whose scene holds the animator, a
 * Swordsman that records event calls, and the child Arm that the clips move. The animator tests
 * play a state, run frames and read the pose, time and calls; the curve test needs no runtime.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scenes;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    public sealed class Swordsman : Behaviour
    {
        public List<string> Calls { get; } = new();
        public void StartAttack() => Calls.Add("start");
        public void StopAttack() => Calls.Add("stop");
    }

    private static (Runtime, Animator, Swordsman, SceneNode Arm) Setup()
    {
        var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var scene = new Scene("s");
        var root = new SceneNode("Enemy");
        var arm = new SceneNode("Arm");
        arm.Transform.SetParent(root.Transform);
        var anim = root.AddComponent<Animator>();
        var b = root.AddComponent<Swordsman>();
        // Both curves are linear over the 1 s length, so at 0.5 s Arm stands at 45 degrees and
        // height 1.
        anim.AddState("Swing", new AnimationClip
        {
            Loop = true, Length = 1f,
            Tracks = { new TransformTrack { Path = "Arm", RotationZ = AnimationCurve.Linear(0, 0, 1, 90), PositionY = AnimationCurve.Linear(0, 0, 1, 2) } },
            Events = { new AnimationEvent(0.25f, "StartAttack"), new AnimationEvent(0.75f, "StopAttack") },
        });
        anim.AddState("Idle", new AnimationClip { Length = 0.5f, Tracks = { new TransformTrack { Path = "Arm", PositionY = AnimationCurve.Constant(5) } } });
        scene.Add(root);
        rt.AddScene(scene);
        return (rt, anim, b, arm);
    }

    [Fact]
    public void Looping_state_poses_children_and_fires_events_each_pass()
    {
        var (rt, anim, b, arm) = Setup();
        using var _ = rt;
        anim.Play("Swing");
        var host = GameHost.Headless(rt, 0.1f);
        host.RunFrames(5);
        Assert.Equal(0.5f, anim.NormalizedTime, 3);
        Assert.Equal(1f, arm.Transform.LocalPosition.Y, 3);
        Assert.Equal(45f, arm.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(new[] { "start" }, b.Calls);
        host.RunFrames(10); // 1.5 s: stop, start again
        Assert.Equal(new[] { "start", "stop", "start" }, b.Calls);
        // Normalized time is not wrapped by the loop: 1.5 is halfway through the second pass.
        Assert.Equal(1.5f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void Once_state_holds_its_end_and_disabled_animator_stops_time_and_events()
    {
        var (rt, anim, b, arm) = Setup();
        using var _ = rt;
        var host = GameHost.Headless(rt, 0.1f);
        anim.Play("Idle");
        Assert.Equal("Idle", anim.CurrentStateName);
        // No frame has run yet, so Play itself must have posed Arm.
        Assert.Equal(5f, arm.Transform.LocalPosition.Y);
        host.RunFrames(10);
        // Ten frames are twice Idle's 0.5 s; the time stops at 1.
        Assert.Equal(1f, anim.NormalizedTime, 3);
        Assert.False(anim.IsPlaying);

        anim.Play("Swing");
        host.RunFrames(2);
        anim.Enabled = false;
        // Disabled at 0.2 s, just before StartAttack at 0.25 s; were time still moving, these
        // frames would fire it.
        host.RunFrames(20);
        Assert.Empty(b.Calls);
        Assert.Equal(0.2f, anim.NormalizedTime, 3);
    }

    [Fact]
    public void Curves_pass_through_their_keys_and_hold_outside()
    {
        var c = AnimationCurve.Smooth((0, 0), (1, 2), (2, 0));
        Assert.Equal(0, c.Evaluate(-1));
        Assert.Equal(2, c.Evaluate(1), 4);
        Assert.Equal(0, c.Evaluate(5));
        Assert.InRange(c.Evaluate(0.5f), 0.5f, 2f);
        _ = Vector3.Zero;
    }
}
