/*
 * Drives UIAnimation tweens frame by frame in a real Runtime and checks the values they leave on a
 * node. TweenFixture puts a box with a frame, an image and a fade group on a canvas, so each tween
 * type has something to write to. Add only configures a tween and the test calls Play itself;
 * RunSeconds then advances time and Read returns the property that a type moves. Error log lines
 * are collected in Errors, which the missing-target test compares.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;
using Framework;
using static Framework.UIAnimation;
using Type = Framework.UIAnimation.Type;

namespace Game.Tests.Framework;

/// <summary>A UI object on a canvas with everything a tween can move; frames of 1/16 s, exact in binary.</summary>
sealed class TweenFixture : IDisposable
{
    /// <summary>
    /// Eight frames add up to 0.5 s with no rounding drift, which lets tests expect an end value on
    /// an exact frame.
    /// </summary>
    public const float Dt = 1f / 16f;
    public readonly List<string> Errors = new();

    public TweenFixture()
    {
        var log = new EngineLog(toStderr: false);
        log.Written += e => { if (e.Level == LogLevel.Error) Errors.Add(e.Message); };
        Runtime = new Runtime(new RuntimeOptions { Log = log, Seed = 1 });
        var scene = new Scene("Tweens");
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<Canvas>();
        Target = new SceneNode("Box");
        Frame = Target.AddComponent<UiFrame>();
        Image = Target.AddComponent<UiImage>();
        Group = Target.AddComponent<FadeGroup>();
        Target.Transform.SetParent(canvas.Transform);
        scene.Add(canvas);
        Runtime.AddScene(scene);
    }

    public Runtime Runtime { get; }
    public SceneNode Target { get; }
    public UiFrame Frame { get; }
    public UiImage Image { get; }
    public FadeGroup Group { get; }

    /// <summary>
    /// Sets only what a test varies; delay, callback, curve and removal on finish keep the
    /// component's own defaults until the test changes them.
    /// </summary>
    public UIAnimation Add(Type type, float from, float to, float duration, Style style = Style.Linear, LoopType loop = LoopType.None)
    {
        var a = Target.AddComponent<UIAnimation>();
        (a.type, a.fromValue, a.toValue, a.duration, a.style, a.loopType) = (type, from, to, duration, style, loop);
        return a;
    }

    public void RunSeconds(float seconds)
    {
        // Rounds to whole frames: 1.25 s is 1.25 / 0.0625 = 20 frames.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) Runtime.Frame(Dt);
    }

    /// <summary>
    /// Color has no branch because it is not a single float, so asking for it throws. Code that
    /// reads all types must filter it out first.
    /// </summary>
    public float Read(Type type) => type switch
    {
        Type.PositionX => Frame.AnchoredPosition.X,
        Type.PositionY => Frame.AnchoredPosition.Y,
        Type.ScaleX => Target.Transform.LocalScale.X,
        Type.ScaleY => Target.Transform.LocalScale.Y,
        Type.RotationZ => Target.Transform.LocalEulerAngles.Z,
        Type.Width => Frame.SizeDelta.X,
        Type.Height => Frame.SizeDelta.Y,
        Type.Alpha => Group.Alpha,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    public void Dispose() => Runtime.Dispose();
}

public class UIAnimationTests
{
    [Theory]
    [InlineData(Type.PositionX)]
    [InlineData(Type.PositionY)]
    [InlineData(Type.ScaleX)]
    [InlineData(Type.ScaleY)]
    [InlineData(Type.RotationZ)]
    [InlineData(Type.Width)]
    [InlineData(Type.Height)]
    [InlineData(Type.Alpha)]
    public void Each_property_moves_from_start_to_end_and_leaves_the_others_alone(Type type)
    {
        using var f = new TweenFixture();
        f.Frame.AnchoredPosition = new Vector2(3, 4);
        f.Frame.SizeDelta = new Vector2(50, 60);
        // The snapshot is taken before the tween exists, so any later difference in another
        // property comes from the tween.
        var others = Enum.GetValues<Type>().Where(t => t != type && t != Type.Color).ToDictionary(t => t, f.Read);
        var a = f.Add(type, 0.2f, 0.6f, 1f);

        a.Play();
        f.RunSeconds(0.5f);
        Assert.Equal(0.4f, f.Read(type), 4);
        // This brings the total to 1.5 s for a 1 s tween, so the value must stop at its end and
        // not run on.
        f.RunSeconds(1f);
        Assert.Equal(0.6f, f.Read(type), 4);
        Assert.False(a.IsPlaying);
        foreach (var (other, value) in others) Assert.Equal(value, f.Read(other), 3);
    }

    /// <summary>
    /// The tween goes from 0 to 1 in 1 s, so the position equals the eased progress. EaseIn is t
    /// cubed: 0.75 gives 0.421875. EaseOut is 1 - (1 - t) cubed: 0.25 gives 1 - 0.421875 =
    /// 0.578125.
    /// </summary>
    [Theory]
    [InlineData(Style.Linear, 0.25f, 0.25f)]
    [InlineData(Style.Linear, 0.5f, 0.5f)]
    [InlineData(Style.EaseIn, 0.5f, 0.125f)]
    [InlineData(Style.EaseIn, 0.75f, 0.421875f)]
    [InlineData(Style.EaseOut, 0.5f, 0.875f)]
    [InlineData(Style.EaseOut, 0.25f, 0.578125f)]
    [InlineData(Style.Custom, 0.5f, 1.2f)]   // the curve's own value, past the end
    [InlineData(Style.Custom, 1f, 1f)]
    public void Easing_at_fixed_times(Style style, float seconds, float expected)
    {
        using var f = new TweenFixture();
        var a = f.Add(Type.PositionX, 0f, 1f, 1f, style);
        // The curve is set for every style, but only Custom may use it: Linear at 0.5 s must still
        // give 0.5 and not 1.2.
        a.animationCurve = AnimationCurve.Smooth((0f, 0f), (0.5f, 1.2f), (1f, 1f));
        a.Play();
        f.RunSeconds(seconds);
        Assert.Equal(expected, f.Read(Type.PositionX), 4);
    }

    [Fact]
    public void A_custom_overshoot_carries_a_position_past_its_end_but_a_colour_stops_at_its_end()
    {
        using var f = new TweenFixture();
        var curve = AnimationCurve.Smooth((0f, 0f), (0.5f, 1.2f), (1f, 1f));
        var move = f.Add(Type.PositionX, 100f, 200f, 1f, Style.Custom);
        var tint = f.Add(Type.Color, 0f, 0f, 1f, Style.Custom);
        move.animationCurve = tint.animationCurve = curve;
        tint.fromColor = new Color(0, 0, 0, 0);
        tint.toColor = new Color(1, 0.5f, 0, 1);
        move.Play();
        tint.Play();
        f.RunSeconds(0.5f);
        // Progress 1.2 carries the position to 100 + 1.2 * 100 = 220.
        Assert.Equal(220f, f.Read(Type.PositionX), 3);
        // The same 1.2 would give a red of 1.2 and a green of 0.6 if it were not held to the end
        // colour.
        Assert.Equal(new Color(1, 0.5f, 0, 1), f.Image.Color);
    }

    [Fact]
    public void Reverse_swings_back_and_forth_and_repeat_starts_over_from_the_start()
    {
        using var f = new TweenFixture();
        var swing = f.Add(Type.Alpha, 0f, 1f, 1f, loop: LoopType.Reverse);
        var spin = f.Add(Type.RotationZ, 0f, 40f, 1f, loop: LoopType.Repeat);
        bool finished = false;
        swing.OnAnimationFinished = spin.OnAnimationFinished = _ => finished = true;
        // If a loop's turn counted as a finish, the callback would run and the tweens would be
        // removed, so the last two checks would fail.
        swing.destroyOnFinish = spin.destroyOnFinish = true;
        swing.Play();
        spin.Play();

        var alphas = new List<float>();
        var turns = new List<float>();
        for (int half = 0; half < 8; half++)
        {
            // Each sample comes half a run later, so eight samples cover four runs of 1 s.
            f.RunSeconds(0.5f);
            alphas.Add(MathF.Round(f.Group.Alpha, 3));
            turns.Add(MathF.Round(f.Read(Type.RotationZ), 2));
        }
        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f], alphas);
        // On a whole second Repeat still shows its end value, 40, and not its start. The next
        // sample is 20 again, so starting over loses no time.
        Assert.Equal([20f, 40f, 20f, 40f, 20f, 40f, 20f, 40f], turns);
        Assert.True(swing.IsPlaying && spin.IsPlaying);
        Assert.False(finished);
        Assert.Equal(2, f.Target.GetComponents<UIAnimation>().Count);
    }

    [Fact]
    public void Repeat_from_the_current_value_holds_still_after_the_first_run()
    {
        using var f = new TweenFixture();
        f.Frame.SizeDelta = new Vector2(10, 10);
        var grow = f.Add(Type.Width, 0f, 30f, 1f, loop: LoopType.Repeat);
        // The start is read from the frame, so the fromValue of 0 is ignored and the width begins
        // at 10.
        grow.useCurrentFrom = true;
        grow.Play();
        f.RunSeconds(0.5f);
        // Halfway from 10 to 30.
        Assert.Equal(20f, f.Read(Type.Width), 3);
        // The second run takes 30 as its start, and 30 to 30 does not move. Had it kept the first
        // start, the width would be back at 20 here.
        f.RunSeconds(1f);
        Assert.Equal(30f, f.Read(Type.Width), 3);
        f.RunSeconds(1.25f);
        Assert.Equal(30f, f.Read(Type.Width), 3);
    }

    [Fact]
    public void A_delay_holds_the_start_value_then_runs_and_a_finished_run_calls_back_and_is_removed()
    {
        using var f = new TweenFixture();
        var a = f.Add(Type.PositionY, 10f, 20f, 1f);
        (a.startDelay, a.startOnFirstFrame, a.destroyOnFinish) = (0.5f, true, true);
        var finishedOn = new List<SceneNode>();
        a.OnAnimationFinished = finishedOn.Add;

        a.Play();
        // With startOnFirstFrame the start value is written by Play itself, before the delay has
        // passed and before any frame runs.
        Assert.Equal(10f, f.Read(Type.PositionY));
        f.RunSeconds(0.5f);
        Assert.Equal(10f, f.Read(Type.PositionY));
        f.RunSeconds(0.5f);
        // After 1 s, 0.5 s of it delay, the exact value is 15. The lower bound leaves room for one
        // frame lost as the delay ends, 15 - 10/16 = 14.375, but not for two, 13.75.
        Assert.InRange(f.Read(Type.PositionY), 14f, 15.1f);
        f.RunSeconds(1f);
        Assert.Equal(20f, f.Read(Type.PositionY));
        // The callback gets the node the tween sits on, and exactly once.
        Assert.Equal([f.Target], finishedOn);
        Assert.True(a.isDestroyed);
        Assert.Empty(f.Target.GetComponents<UIAnimation>());
    }

    [Fact]
    public void Stop_holds_the_value_and_play_starts_again_from_the_start()
    {
        using var f = new TweenFixture();
        var a = f.Add(Type.ScaleX, 1f, 2f, 1f);
        a.Play();
        f.RunSeconds(0.25f);
        a.Stop();
        f.RunSeconds(1f);
        Assert.Equal(1.25f, f.Read(Type.ScaleX), 4);
        Assert.False(a.IsPlaying);

        a.Play();
        // Play begins a new run at 1, so half a second gives 1.5. Resuming from the held 1.25
        // would give 1.75.
        f.RunSeconds(0.5f);
        Assert.Equal(1.5f, f.Read(Type.ScaleX), 4);
    }

    /// <summary>
    /// A zero or negative duration leaves no progress to compute, so the tween goes straight to its
    /// end value. Reverse and Repeat do not loop in that case.
    /// </summary>
    [Theory]
    [InlineData(0f, LoopType.None)]
    [InlineData(0f, LoopType.Reverse)]
    [InlineData(-1f, LoopType.Repeat)]
    public void A_run_with_no_length_lands_on_its_end_once_and_stops(float duration, LoopType loop)
    {
        using var f = new TweenFixture();
        var a = f.Add(Type.Alpha, 0.25f, 0.75f, duration, loop: loop);
        int finished = 0;
        a.OnAnimationFinished = _ => finished++;
        a.Play();
        f.RunSeconds(0.5f);
        Assert.Equal(0.75f, f.Group.Alpha);
        Assert.False(a.IsPlaying);
        // Eight frames have run, so a count of 1 shows the tween does not finish again on later
        // frames.
        Assert.Equal(1, finished);
    }

    [Theory]
    [InlineData(Type.Width, "UiFrame")]
    [InlineData(Type.Color, "Graphic")]
    [InlineData(Type.Alpha, "FadeGroup")]
    public void A_missing_target_logs_why_and_does_not_play(Type type, string component)
    {
        using var f = new TweenFixture();
        var bare = new SceneNode("Bare");
        // The parent has all three components, so the error also shows that the target is looked
        // up on the tween's own node and not further up.
        bare.Transform.SetParent(f.Target.Transform);
        var a = bare.AddComponent<UIAnimation>();
        (a.type, a.duration, a.toValue) = (type, 1f, 5f);
        a.Play();
        f.RunSeconds(0.25f);
        Assert.False(a.IsPlaying);
        // The whole list is compared: the failure is logged once by the attempt to play, not again
        // on each frame.
        Assert.Equal([$"[UIAnimation] Cannot play {type} animation on SceneNode Bare: There is no {component} component."], f.Errors);
    }

    [Fact]
    public void A_factory_reuses_the_live_tween_of_its_type_and_keeps_its_other_settings()
    {
        using var f = new TweenFixture();
        var first = UIAnimation.ScaleY(f.Frame, 0f, 1f, 2f);
        first.style = Style.EaseOut;
        first.startDelay = 0.25f;
        Action<SceneNode> callback = _ => { };
        first.OnAnimationFinished = callback;

        var again = UIAnimation.ScaleY(f.Frame, 1f, 0f, 0.5f);
        Assert.Same(first, again);
        // Start, end and duration come from the second call, while style and delay stay as set on
        // the first. destroyOnFinish is true without the test setting it, so the factory turns it
        // on.
        Assert.Equal((Style.EaseOut, 0.25f, 1f, 0f, 0.5f, true), (again.style, again.startDelay, again.fromValue, again.toValue, again.duration, again.destroyOnFinish));
        Assert.Same(callback, again.OnAnimationFinished);

        // Another type gets its own; a tween on its way out is never handed back.
        Assert.NotSame(first, UIAnimation.Alpha(f.Group, 0f, 1f, 1f));
        UIAnimation.DestroyAllAnimations(f.Target);
        // No frame has run since the tweens were destroyed, so the old one may still be on the
        // node; the factory must pass over it and make a new one.
        Assert.NotSame(first, UIAnimation.ScaleY(f.Frame, 0f, 1f, 1f));
        f.RunSeconds(Dt());
        // One frame clears out the destroyed scale and alpha tweens, leaving just the new scale
        // tween.
        Assert.Single(f.Target.GetComponents<UIAnimation>());

        static float Dt() => TweenFixture.Dt;
    }

    [Fact]
    public void Tweens_keep_moving_while_game_time_is_paused()
    {
        using var f = new TweenFixture();
        // A scale of 0 stops game time, so the tween can only reach its end if it counts the
        // frames' unscaled time.
        f.Runtime.Time.TimeScale = 0f;
        var a = f.Add(Type.Alpha, 0f, 1f, 0.5f);
        a.Play();
        f.RunSeconds(0.5f);
        Assert.Equal(1f, f.Group.Alpha);
    }
}
