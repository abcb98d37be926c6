/*
 * Checks how UI frames turn anchors, pivots, sizes and parent transforms into screen pixels, and
 * how raycasts and fade groups follow the frame tree. Build sets up a canvas on a 540 by 960
 * screen and Frame adds an image-bearing frame under a node. Positions and sizes are given in
 * canvas units with y up, while screen results are in pixels with y down from the top.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class UiLayoutTests
{
    // A 1080 × 1920 reference canvas on a 540 × 960 screen: one canvas unit is half a pixel.
    private static (Runtime Runtime, SceneNode Canvas) Build()
    {
        var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent(), ScreenWidth = 540, ScreenHeight = 960 });
        var scene = new Scene("ui");
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UiFrame>();
        canvas.AddComponent<UiRaycaster>();
        scene.Add(canvas);
        var es = new SceneNode("EventSystem");
        es.AddComponent<UiEventSystem>();
        scene.Add(es);
        rt.AddScene(scene);
        return (rt, canvas);
    }

    private static UiFrame Frame(SceneNode parent, string name, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size, int layer = 5)
    {
        var n = new SceneNode(name) { Layer = layer };
        n.Transform.SetParent(parent.Transform, keepWorld: false);
        var f = n.AddComponent<UiFrame>();
        // With equal anchors SizeDelta is the size itself; with stretched anchors it is added to
        // the anchored span, so a negative value makes margins.
        f.AnchorMin = aMin; f.AnchorMax = aMax; f.AnchoredPosition = pos; f.SizeDelta = size;
        n.AddComponent<UiImage>();
        return f;
    }

    /// <summary>
    /// Columns are anchor min, anchor max, position, size, pivot and expected pixels. Centred row:
    /// 200 by 100 units is 100 by 50 px, so x = 270 - 50 = 220 and y = 480 - 25 = 455. Top strip:
    /// 1080 - 40 = 1040 units is 520 px wide, leaving 10 px on each side, and its centre 90 units
    /// below the top puts its upper edge at 0.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Layouts => new()
    {
        // centred, fixed size
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(0.5f, 0.5f), new UiRect(220, 455, 100, 50) },
        // top-left corner, pivot at its own top-left, moved right and down
        { new(0, 1), new(0, 1), new(40, -60), new(100, 100), new(0, 1), new UiRect(20, 30, 50, 50) },
        // stretched across the top with margins, 180 tall
        { new(0, 1), new(1, 1), new(0, -90), new(-40, 180), new(0.5f, 0.5f), new UiRect(10, 0, 520, 90) },
        // full stretch
        { Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new UiRect(0, 0, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Frames_lay_out_in_screen_pixels(Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size, Vector2 pivot, UiRect expected)
    {
        var (rt, canvas) = Build();
        using var _ = rt;
        var f = Frame(canvas, "f", aMin, aMax, pos, size);
        // The pivot is set after position and size, and ScreenRect, read afterwards, must reflect
        // it.
        f.Pivot = pivot;
        var r = f.ScreenRect;
        Assert.Equal(expected.X, r.X, 3); Assert.Equal(expected.Y, r.Y, 3);
        Assert.Equal(expected.Width, r.Width, 3); Assert.Equal(expected.Height, r.Height, 3);
    }

    [Fact]
    public void Children_follow_parent_scale_and_rotation_and_screen_position_round_trips()
    {
        var (rt, canvas) = Build();
        using var _ = rt;
        var parent = Frame(canvas, "p", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Rotation = 90;
        var child = Frame(parent.Node, "c", new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(20, 20));
        // The child sits on the parent's right edge: 200 units × scale 2 = 400 units = 200 px, turned to point up.
        var p = child.ScreenPosition;
        Assert.Equal(270, p.X, 2);
        // Up on the screen means a smaller y, so 200 px above the centre is 280.
        Assert.Equal(480 - 200, p.Y, 2);
        // The setter has to undo the parent's quarter turn and double scale to find a position
        // that lands on this pixel.
        child.ScreenPosition = new Vector2(100, 700);
        Assert.Equal(100, child.ScreenPosition.X, 2);
        Assert.Equal(700, child.ScreenPosition.Y, 2);
    }

    [Fact]
    public void Raycast_returns_every_hit_topmost_first_and_skips_what_cannot_be_hit()
    {
        var (rt, canvas) = Build();
        using var _ = rt;
        var back = Frame(canvas, "Back", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, layer: 0);
        var panel = Frame(canvas, "Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        var button = Frame(panel.Node, "Button", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        // Hidden and Ghost cover the whole screen and come after Panel, so either would show up
        // among the hits if it were not skipped.
        var hidden = Frame(canvas, "Hidden", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        hidden.Node.SetActive(false);
        var ghost = Frame(canvas, "Ghost", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Ghost stays active; only its image opts out of raycasts.
        ghost.Node.GetComponent<UiImage>()!.RaycastTarget = false;

        var hits = canvas.GetComponent<UiRaycaster>()!.RaycastAll(new Vector2(270, 480));
        // A child lies above its parent and a later sibling above an earlier one, hence Button,
        // Panel, Back. Depth counts from 0 at the topmost hit.
        Assert.Equal(new[] { "Button", "Panel", "Back" }, hits.Select(h => h.Node.Name));
        Assert.Equal(new[] { 5, 5, 0 }, hits.Select(h => h.Layer));
        Assert.Equal(new[] { 0, 1, 2 }, hits.Select(h => h.Depth));

        // The group's setting reaches down the tree: Button drops out along with Panel, and only
        // Back is left.
        panel.Node.AddComponent<FadeGroup>().BlocksRaycasts = false;
        Assert.Equal(new[] { "Back" }, canvas.GetComponent<UiRaycaster>()!.RaycastAll(new Vector2(270, 480)).Select(h => h.Node.Name));
        // x = -5 is off the screen, where even the fully stretched Back does not reach.
        Assert.Empty(canvas.GetComponent<UiRaycaster>()!.RaycastAll(new Vector2(-5, 480)));
    }

    [Fact]
    public void Fade_groups_multiply_into_the_drawn_alpha()
    {
        var (rt, canvas) = Build();
        using var _ = rt;
        var outer = Frame(canvas, "Outer", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        outer.Node.AddComponent<FadeGroup>().Alpha = 0.5f;
        var inner = Frame(outer.Node, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        inner.Node.AddComponent<FadeGroup>().Alpha = 0.5f;
        var img = inner.Node.GetComponent<UiImage>()!;
        img.Color = new Engine.Rendering.Color(1, 1, 1, 0.8f);
        // 0.8 from the image's own colour times 0.5 from each of the two groups is 0.2.
        Assert.Equal(0.2f, img.DrawColor.A, 4);
    }
}
