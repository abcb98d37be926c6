/*
 * Checks how keyboard focus moves among UiButtons, by arrow direction and by tab order. Menu
 * builds three buttons under one canvas and adds their scene to the runtime; the test then runs a
 * frame, hands the root to KeyFocus.Over and drives Move and Step. The test is one continuous
 * sequence: each assertion depends on where the previous move left the focus.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class KeyFocusTests
{
    // A menu like the start screen's: one wide button over two side by side.
    static (SceneNode Root, UiButton Top, UiButton Left, UiButton Right) Menu(Runtime runtime)
    {
        var root = new SceneNode("Menu");
        root.AddComponent<Canvas>();
        root.AddComponent<UiFrame>();
        UiButton Button(string name, Vector2 at, Vector2 size)
        {
            var node = new SceneNode(name);
            node.Transform.SetParent(root.Transform);
            var frame = node.AddComponent<UiFrame>();
            frame.AnchoredPosition = at;
            frame.SizeDelta = size;
            return node.AddComponent<UiButton>();
        }
        // Positions are centres. Quit spans x from -335 to -35 and Controls from -15 to 365, so
        // the lower two share a row without overlapping, and both lie partly under the wide
        // button.
        var top = Button("Editor", new(0, 80), new(520, 150));
        var left = Button("Quit", new(-185, -90), new(300, 130));
        var right = Button("Controls", new(175, -90), new(380, 130));
        var scene = new Scene("menu");
        scene.Add(root);
        runtime.AddScene(scene);
        return (root, top, left, right);
    }

    [Fact]
    public void The_arrows_go_to_the_button_beside_on_the_same_row_and_tab_walks_in_reading_order()
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent(), ScreenWidth = 1080, ScreenHeight = 1920 });
        var (root, top, left, right) = Menu(runtime);
        runtime.Frame(1f / 60);
        var focus = new KeyFocus();
        focus.Over(root);

        focus.Move(new Vector2(0, 1));
        Assert.Same(top, focus.Focused); // nothing focused yet: the first in reading order
        focus.Move(new Vector2(0, 1));
        focus.Move(new Vector2(1, 0));
        focus.Move(new Vector2(-1, 0));
        Assert.Same(left, focus.Focused);
        Assert.True(left.HasKeyFocus && !right.HasKeyFocus);

        focus.Step(forward: true);
        Assert.Same(right, focus.Focused);
        focus.Step(forward: true);
        Assert.Same(top, focus.Focused); // round at the end

        // Focus is on the top button here, so a backward step wraps to the end of the order, where
        // the right button would be next if it were active.
        right.Node.SetActive(false);
        focus.Step(forward: false);
        Assert.Same(left, focus.Focused); // a hidden button is skipped
        focus.Over(null);
        Assert.False(left.HasKeyFocus);
    }
}
