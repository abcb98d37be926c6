/*
 * Tests popups through a small real scene stepped by hand. PopupFixture builds a canvas with two
 * popups and a manager that finds them by id, collects logged errors, and moves time only when
 * RunSeconds is called. The tests show and hide popups through the manager or directly, advance
 * part of the half-second animation, and compare state, alpha, scale and the manager's stack. What
 * is checked without running frames in between must therefore happen inside the call itself.
 */
using Engine;
using Engine.Scenes;
using Engine.Ui;
using Framework;

namespace Game.Tests.Framework;

/// <summary>A scene with a popup manager and two fading popups; frames of 1/16 s.</summary>
sealed class PopupFixture : IDisposable
{
    /// <summary>
    /// A sixteenth is exact in binary, so frames add up without rounding: four make 0.25 s and
    /// eight make the 0.5 s of an animation.
    /// </summary>
    public const float Dt = 1f / 16f;
    public readonly List<string> Errors = new();
    /// <summary>
    /// Filled only by the callbacks that tests hand to Show, so an empty list means no such
    /// callback has run.
    /// </summary>
    public readonly List<(bool Cancelled, object[]? Data)> Closed = new();

    public PopupFixture()
    {
        var log = new EngineLog(toStderr: false);
        // Subscribed before the runtime is built, so errors logged during the setup are collected
        // too.
        log.Written += e => { if (e.Level == LogLevel.Error) Errors.Add(e.Message); };
        Runtime = new Runtime(new RuntimeOptions { Log = log, Seed = 1 });
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<Canvas>();
        First = Make(canvas, "First", closable: true);
        Second = Make(canvas, "Second", closable: false);
        var managerNode = new SceneNode("Popups");
        Manager = managerNode.AddComponent<PopupManager>();
        Manager.popupInfos =
        [
            new PopupManager.PopupInfo { popupId = PopupIDs.DefeatPopup, popup = First },
            new PopupManager.PopupInfo { popupId = PopupIDs.StageCompletePopup, popup = Second },
        ];
        // The manager's list and the whole tree are put together before AddScene hands them to the
        // runtime.
        managerNode.Transform.SetParent(canvas.Transform);
        var scene = new Scene("Popups");
        scene.Add(canvas);
        Runtime.AddScene(scene);
    }

    /// <summary>
    /// The closable flag decides only whether the back request may close the popup; a direct Hide
    /// works either way.
    /// </summary>
    static Popup Make(SceneNode canvas, string name, bool closable)
    {
        var node = new SceneNode(name);
        node.AddComponent<UiFrame>();
        var popup = node.AddComponent<Popup>();
        (popup.canAndroidBackClosePopup, popup.animDuration) = (closable, 0.5f);
        node.Transform.SetParent(canvas.Transform);
        return popup;
    }

    public Runtime Runtime { get; }
    public PopupManager Manager { get; }
    public Popup First { get; }
    public Popup Second { get; }

    /// <summary>
    /// Make adds no FadeGroup itself; if the node had none, this would throw.
    /// </summary>
    public static float Alpha(Popup p) => p.Node.GetComponent<FadeGroup>()!.Alpha;

    public void RunSeconds(float seconds)
    {
        // Time is rounded to whole frames: 0.25 s gives 4, while 0.6 s gives 9.6, rounded to 10,
        // which is 0.625 s.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) Runtime.Frame(Dt);
    }

    public void Dispose() => Runtime.Dispose();
}

public class PopupTests
{
    [Fact]
    public void Popups_start_hidden_and_show_by_id_fading_in_to_shown()
    {
        using var f = new PopupFixture();
        Assert.All([f.First, f.Second], p =>
        {
            Assert.False(p.Node.ActiveSelf);
            Assert.Equal((Popup.State.Hidden, 0f), (p.state, PopupFixture.Alpha(p)));
        });

        Assert.Same(f.First, f.Manager.Show("DefeatPopup", ["score", 3], (c, d) => f.Closed.Add((c, d))));
        Assert.True(f.First.Node.ActiveSelf);
        Assert.Equal(Popup.State.Showing, f.First.state);
        f.RunSeconds(0.25f);
        // Four of the eight frames have run, so the fade stands half way.
        Assert.Equal(0.5f, PopupFixture.Alpha(f.First), 3);
        f.RunSeconds(0.25f);
        Assert.Equal((Popup.State.Shown, 1f), (f.First.state, PopupFixture.Alpha(f.First)));
        Assert.Equal([f.First], f.Manager.activePopups);
        // Showing a popup, even to the end of its fade, does not call the callback; only closing
        // does.
        Assert.Empty(f.Closed);
    }

    [Fact]
    public void The_stack_keeps_show_order_and_the_back_request_closes_only_a_closable_top()
    {
        using var f = new PopupFixture();
        f.Manager.Show("DefeatPopup", null, (c, d) => f.Closed.Add((c, d)));
        f.Manager.Show("StageCompletePopup");
        f.Manager.Show("DefeatPopup"); // already up: not stacked twice
        // The list runs from the bottom to the top, so the last entry is the one the back request
        // addresses.
        Assert.Equal([f.First, f.Second], f.Manager.activePopups);

        // The top one may not be closed by the back key: handled, and it stays.
        Assert.True(f.Manager.CloseActivePopup());
        Assert.Equal([f.First, f.Second], f.Manager.activePopups);

        f.Second.Hide(false);
        // No frame has run since Hide, so a popup leaves the stack at once and not when its fade
        // ends.
        Assert.Equal([f.First], f.Manager.activePopups);
        Assert.True(f.Manager.CloseActivePopup());
        Assert.Empty(f.Manager.activePopups);
        // The callback given with the first Show runs once, so the repeated Show without one did
        // not replace it. A close by the back request reports cancelled, with null data.
        Assert.Equal([(true, (object[]?)null)], f.Closed);
        // False tells the caller that no popup was there to handle the request.
        Assert.False(f.Manager.CloseActivePopup());
    }

    [Fact]
    public void Hiding_mid_show_stops_the_fade_in_where_it_is_and_fades_out_then_the_popup_can_show_again()
    {
        using var f = new PopupFixture();
        f.Manager.Show("DefeatPopup");
        f.RunSeconds(0.25f);
        // A popup that is already showing refuses a second Show and returns false.
        Assert.False(f.First.Show());

        f.First.Hide(false, ["done"]);
        f.First.Hide(true);
        Assert.Equal(Popup.State.Hidding, f.First.state);
        // Just one animation may be alive here. A fade-in left running beside the fade-out would
        // have both writing the same alpha.
        Assert.Single(f.First.Node.GetComponents<UIAnimation>(), a => !a.isDestroyed);
        f.RunSeconds(0.25f);
        // Alpha stood at 0.5 when the hide began. It may not rise above that, and after 0.25 s it
        // has not yet reached zero, so the node is still active.
        Assert.InRange(PopupFixture.Alpha(f.First), 0.05f, 0.5f);
        Assert.True(f.First.Node.ActiveSelf);
        f.RunSeconds(0.25f);
        Assert.Equal((Popup.State.Hidden, 0f), (f.First.state, PopupFixture.Alpha(f.First)));
        Assert.False(f.First.Node.ActiveSelf);

        // Show is accepted again once the state is Hidden.
        Assert.True(f.First.Show());
        f.RunSeconds(0.5f);
        Assert.Equal(Popup.State.Shown, f.First.state);
    }

    [Fact]
    public void An_id_with_no_popup_logs_one_line_and_shows_nothing()
    {
        using var f = new PopupFixture();
        // The fixture lists no popup under this id, so Show returns null and logs an error instead
        // of throwing.
        Assert.Null(f.Manager.Show("ChooseSkillPopup"));
        Assert.Equal(["[PopupController] Popup with id ChooseSkillPopup does not exist"], f.Errors);
        Assert.Empty(f.Manager.activePopups);
        Assert.False(f.First.Node.ActiveSelf || f.Second.Node.ActiveSelf);
    }

    [Fact]
    public void A_zoom_popup_scales_its_container_along_its_curve_and_is_shown_when_the_zoom_ends()
    {
        using var f = new PopupFixture();
        var card = new SceneNode("Card");
        var frame = card.AddComponent<UiFrame>();
        card.Transform.SetParent(f.Second.Transform);
        (f.Second.animType, f.Second.animContainer) = (Popup.AnimType.Zoom, frame);
        // The curve overshoots: 1.2 at half the time, which is 0.25 s in, then back to 1 at the
        // end.
        f.Second.animCurve = Engine.Animation.AnimationCurve.Smooth((0f, 0f), (0.5f, 1.2f), (1f, 1f));

        f.Manager.Show("StageCompletePopup");
        // No frame has run yet, so Show itself sets the scale to zero. Otherwise the card could
        // appear at full size before the zoom starts.
        Assert.Equal(0f, card.Transform.LocalScale.X);
        f.RunSeconds(0.25f);
        Assert.Equal(1.2f, card.Transform.LocalScale.Y, 3);
        Assert.Equal(Popup.State.Showing, f.Second.state);
        f.RunSeconds(0.25f);
        Assert.Equal((Popup.State.Shown, 1f, 1f), (f.Second.state, card.Transform.LocalScale.X, PopupFixture.Alpha(f.Second)));

        // It leaves shrinking a little as it fades, ends hidden (not shown again by the reused tween), and zooms
        // from nothing the next time.
        f.Second.Hide(false);
        f.RunSeconds(0.25f);
        Assert.InRange(card.Transform.LocalScale.X, 0.85f, 0.99f);
        // Runs to 0.75 s in all, past the end of the animation, so that a popup shown again by a
        // late callback would be caught.
        f.RunSeconds(0.5f);
        Assert.Equal(Popup.State.Hidden, f.Second.state);
        Assert.False(f.Second.Node.ActiveSelf);
        f.Manager.Show("StageCompletePopup");
        Assert.Equal(0f, card.Transform.LocalScale.X);
        f.RunSeconds(0.6f);
        Assert.Equal((Popup.State.Shown, 1f), (f.Second.state, card.Transform.LocalScale.X));
    }
}
