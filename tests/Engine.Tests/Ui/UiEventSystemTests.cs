/*
 * Drives a UiButton through the whole input path, from scripted finger or hover position to
 * clicks, tint and drawn size. Each test builds a Fixture with its own runtime, canvas, button and
 * event system, scripts the input first and then runs frames, since the effects are read only
 * after frames have consumed the script.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class UiEventSystemTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Log = EngineLog.Silent() });
        public readonly ScriptedInput Finger = new();
        public readonly UiButton Button;
        public readonly UiEventSystem Events;
        public int Clicks;

        public Fixture()
        {
            TouchInput.Install(Runtime, Finger);
            var scene = new Scene("ui");
            var canvas = new SceneNode("Canvas");
            canvas.AddComponent<Canvas>(); canvas.AddComponent<UiFrame>(); canvas.AddComponent<UiRaycaster>();
            scene.Add(canvas);
            var node = new SceneNode("Button") { Layer = 5 };
            node.Transform.SetParent(canvas.Transform);
            // The default screen is 540 by 960, so the centre is (270, 480), the point the tests
            // press.
            node.AddComponent<UiFrame>().SizeDelta = new Vector2(200, 200); // 100 px square in the middle
            node.AddComponent<UiImage>();
            Button = node.AddComponent<UiButton>();
            Button.AddListener(() => Clicks++);
            var es = new SceneNode("EventSystem");
            Events = es.AddComponent<UiEventSystem>();
            scene.Add(es);
            Runtime.AddScene(scene);
        }

        /// <summary>
        /// Each call makes a new headless host, but the runtime is kept, so successive calls
        /// continue the same game and the same finger script.
        /// </summary>
        public void Frames(int n) => GameHost.Headless(Runtime).RunFrames(n);
        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void Press_and_release_over_a_button_clicks_it_once_with_pressed_tint_between()
    {
        using var f = new Fixture();
        // The wait keeps the finger down beyond the first two frames, so the pressed state can be
        // read before the release arrives.
        f.Finger.DownAt(new Vector2(270, 480)).Wait(2).Up();
        f.Frames(2);
        Assert.True(f.Button.IsPressed);
        Assert.Equal(f.Button.PressedColor, f.Button.Node.GetComponent<UiImage>()!.Tint);
        Assert.True(f.Events.IsPointerOverUi());
        f.Frames(4);
        Assert.Equal(1, f.Clicks);
        Assert.False(f.Button.IsPressed);
    }

    [Fact]
    public void Release_off_the_button_or_a_non_interactable_button_does_not_click()
    {
        using var f = new Fixture();
        f.Finger.DownAt(new Vector2(270, 480)).MoveTo(new Vector2(20, 20)).Up();
        f.Frames(5);
        Assert.Equal(0, f.Clicks);
        Assert.False(f.Events.IsPointerOverUi(new Vector2(20, 20)));

        // Clicks is still 0 from the first half, so the same counter serves for the disabled
        // button.
        f.Button.Interactable = false;
        f.Finger.DownAt(new Vector2(270, 480)).Up();
        f.Frames(4);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(f.Button.DisabledColor, f.Button.Node.GetComponent<UiImage>()!.Tint);
    }

    private static void Hover(Fixture f, Vector2 at) => f.Runtime.GetService<TouchInput>()!.SetHoverPosition(at);

    [Theory]
    [InlineData("pressed", 0.93f)]
    [InlineData("hovered", 1.05f)]
    [InlineData("key focus", 1.05f)]
    [InlineData("disabled under the pointer", 1f)]
    public void A_button_eases_its_drawn_size_to_its_state_and_back(string state, float settled)
    {
        using var f = new Fixture();
        switch (state)
        {
            case "pressed": f.Finger.DownAt(new Vector2(270, 480)).Wait(20); break;
            case "key focus": f.Button.HasKeyFocus = true; break;
            // Adds the hover as well, so a settled size of 1 shows that being disabled wins over
            // the pointer.
            case "disabled under the pointer": f.Button.Interactable = false; goto case "hovered";
            case "hovered": Hover(f, new Vector2(270, 480)); break;
        }
        f.Frames(1);
        float first = f.Button.LookScale;
        f.Frames(20);
        Assert.Equal(settled, f.Button.LookScale, 3);
        // Eased, not snapped: after one frame it is on its way, not there.
        if (settled != 1f) Assert.NotEqual(settled, first, 3);
        // Only the drawn size eases; the layout rectangle stays 100 px square, from 270 - 50 = 220
        // and 480 - 50 = 430, even when LookScale is 0.93.
        Assert.Equal(f.Button.Node.GetComponent<UiFrame>()!.ScreenRect, new UiRect(220, 430, 100, 100));

        // Every state is undone whatever the case was. The point (20, 20) lies outside the button,
        // so neither hover nor press can hold the scale away from 1.
        f.Button.HasKeyFocus = false;
        f.Button.Interactable = true;
        if (state == "pressed") f.Finger.MoveTo(new Vector2(20, 20)).Up();
        Hover(f, new Vector2(20, 20));
        f.Frames(30);
        Assert.Equal(1f, f.Button.LookScale, 3);
    }
}
