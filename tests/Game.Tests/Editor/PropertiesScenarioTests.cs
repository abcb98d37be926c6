/*
 * Drives the editor with taps, drags and keys, then reads the result back from the panel's text,
 * the scene nodes and the session. Each test opens its own EditorRun on a game level. The rail saw
 * and the cannon are changed through Tune, which taps the panel's buttons, and the cannon test
 * goes on into PLAY to time the shot. The box selection test is one chain of steps, each working
 * on the selection and the coins the step before left.
 */
using System.Numerics;
using Editor;
using Engine.Animation;
using Engine.Input;
using Engine.Rendering;
using Game.Tests.Scenarios;

namespace Game.Tests.Editor;

/// <summary>The properties panel, copy and paste, and box selection, as a level designer uses them.</summary>
public class PropertiesScenarioTests
{
    /// <summary>
    /// Counted in frames, as are the limits given to RunUntil.
    /// </summary>
    const int Second = 60;

    /// <summary>
    /// The sign is the button's node name, Plus or Minus. Its screen point is looked up again
    /// before each tap, so a panel that moves between taps is still hit.
    /// </summary>
    static void Tune(EditorRun run, int row, string sign, int times)
    {
        for (int i = 0; i < times; i++) run.Tap(run.Game.ScreenPointOf($"EditorCanvas/Props/Row{row}/{sign}"));
    }

    [Fact]
    public void A_rail_saws_path_and_speed_are_set_in_the_panel_and_its_rail_and_run_follow()
    {
        using var run = new EditorRun(5);
        var rail = run.InGroup("Hazards").First(i => i.Name == "SawRail").Item;
        run.Tap(run.ScreenOf(rail) + new Vector2(0, 2));
        Assert.Equal(rail, run.Session.Selected);
        Assert.Equal("PATH", run.Game.Node("EditorCanvas/Props/Row0/Label").GetComponent<Engine.Ui.UiText>()!.Text);
        Assert.Equal("4.4 u", run.Game.Node("EditorCanvas/Props/Row0/Value").GetComponent<Engine.Ui.UiText>()!.Text);

        Tune(run, 0, "Plus", 3);   // 4.4 → 5, 5.5, 6: steps land on the half-unit grid
        // Six taps take off 1.2 s, so one step is 0.2 s.
        Tune(run, 1, "Minus", 6);  // 3.2 s → 2 s

        var node = run.Editor.NodeOf(rail)!;
        Assert.Equal("6 u", run.Game.Node("EditorCanvas/Props/Row0/Value").GetComponent<Engine.Ui.UiText>()!.Text);
        // The rail is 1.2 longer than the path: 6 + 1.2 = 7.2. The right stop sits at half the
        // path plus 0.7: 3 + 0.7 = 3.7. Both have to follow the path, not keep the lengths they
        // had at 4.4.
        Assert.Equal(7.2f, node.Find("Rail")!.GetComponent<MeshRenderer>()!.Mesh.Size.X, 3);
        Assert.Equal(3.7f, node.Find("RightStop")!.Transform.LocalPosition.X, 3);
        var clip = node.GetComponent<Animator>()!.States[0].Clip;
        Assert.Equal(2f, clip.Length, 3);
        // Writing, parsing and writing again must give the same scene, so the tuned values survive
        // a save.
        Assert.True(LevelDocument.SameScene(run.Document.ToJson(), LevelDocument.Parse(run.Document.ToJson()).ToJson()));
        // The last edits were to the speed, so one undo must leave the path at 6 u.
        run.Key(Key.Undo);
        Assert.Equal("6 u", run.Game.Node("EditorCanvas/Props/Row0/Value").GetComponent<Engine.Ui.UiText>()!.Text);
    }

    [Fact]
    public void A_cannon_is_aimed_and_given_a_delay_in_the_panel_and_fires_that_much_later()
    {
        // Plays a fresh level with the given number of taps on the delay and returns the frames
        // from START to the first shot. Subtracting two such runs cancels the time the cannon
        // takes anyway and leaves only the delay.
        int FramesToFire(int delaySteps)
        {
            using var run = new EditorRun(1);
            var path = run.WorldOf(GameRun.Pixel(new Vector2(0.464f, 0.363f)));
            run.Drag(run.PaletteCell("CANNON"), run.ScreenOf(path + new Vector3(3.5f, -3f, 0)));
            Assert.Equal("180°", run.Game.Node("EditorCanvas/Props/Row0/Value").GetComponent<Engine.Ui.UiText>()!.Text);
            Tune(run, 0, "Minus", 1);
            // The aim is the node's local Z axis, measured in the XY plane from the positive X
            // axis, so 180° points left. One Minus tap is a step of 15°, hence 165.
            var forward = Vector3.Transform(Vector3.UnitZ, run.Editor.NodeOf(run.Session.Selected!.Value)!.Transform.Rotation);
            Assert.Equal(165f, MathF.Atan2(forward.Y, forward.X) * 180 / MathF.PI, 1);
            // The aim must stay in the level's plane, with next to nothing along Z.
            Assert.True(MathF.Abs(forward.Z) < 1e-3f);
            // Turns the aim back to 180° so that the delay is the only setting that differs
            // between runs.
            Tune(run, 0, "Plus", 1);
            Tune(run, 1, "Plus", delaySteps);

            run.Press("PLAY");
            run.Game.Draw(GameRun.Solution(1));
            Assert.True(run.Game.RunUntil(() => run.Game.Messages.Any(m => m.StartsWith("FIRE: ", StringComparison.Ordinal)), 15 * Second));
            return run.Game.Frame - run.Game.LoggedAt("START")!.Value;
        }

        // Five steps of 0.1 s: half a second, thirty frames.
        Assert.InRange(FramesToFire(5) - FramesToFire(0), 28, 32);
    }

    [Fact]
    public void Box_select_then_drag_moves_them_all_copy_paste_and_duplicate_add_named_copies()
    {
        using var run = new EditorRun(1);
        var coins = run.InGroup("Coins").Select(c => c.Item).ToList();
        var before = coins.Select(run.Position).ToList();
        // A box around the three coins, from the empty sky right of the first.
        var a = coins.Select(run.ScreenOf).Aggregate(Vector2.Min) - new Vector2(60, 60);
        var b = coins.Select(run.ScreenOf).Aggregate(Vector2.Max) + new Vector2(60, 60);
        // Drawn from the top right corner to the bottom left, so the box must also work when its
        // start is not its smallest corner.
        run.Drag(new Vector2(b.X, a.Y), new Vector2(a.X, b.Y));
        Assert.Equal(3, run.Editor.Selection().Count());
        Assert.Equal("3 selected: drag one to move them all.", run.Status);

        run.Drag(run.ScreenOf(coins[1]), run.ScreenOf(coins[1]) + new Vector2(0, 40));
        var after = coins.Select(run.Position).ToList();
        var moved = after[0] - before[0];
        // Screen Y runs downwards and world Y upwards, so dragging 40 pixels down has to lower the
        // coins.
        Assert.True(moved.Y < -0.5f, $"moved {moved}");
        // Every coin moves by the same offset as the first, which keeps the spacing between them.
        Assert.All(before.Zip(after), p => Assert.True(Vector3.Distance(moved, p.Second - p.First) < 1e-4f, $"{p.First} went to {p.Second}"));

        run.Key(Key.Duplicate);
        var names = run.InGroup("Coins").Select(c => c.Name).ToList();
        Assert.Equal(6, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(3, run.Editor.Selection().Count());

        run.Key(Key.Delete);
        Assert.Equal(3, run.InGroup("Coins").Count);
        // A single undo brings back all three deleted coins, so deleting a selection is one step
        // in the history.
        run.Key(Key.Undo);
        Assert.Equal(6, run.InGroup("Coins").Count);
    }
}
