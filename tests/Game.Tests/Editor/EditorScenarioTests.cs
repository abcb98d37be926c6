/*
 * Plays out editing sessions with a scripted finger, mouse and keys, and checks that the document,
 * the preview built from it and the level the game runs agree. A typical test opens a level in its
 * own EditorRun, finds a piece by group and name, turns its position into screen pixels and drags
 * or taps there. Drag, Tap, Press and Key run the game two steps after the input, so results can
 * be read at once; raw mouse input needs its own Run call. Input is in screen pixels with y
 * pointing down, while the document holds world units.
 */
using System.Numerics;
using Editor;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Ui;
using Game.Tests.Scenarios;

namespace Game.Tests.Editor;

/// <summary>The level editor as a level designer uses it: the finger on the palette and the level, the toolbar and the keys.</summary>
public class EditorScenarioTests
{
    const int Second = 60;

    [Fact]
    public void The_level_shows_frozen_the_ragdoll_hangs_still_and_no_game_system_runs()
    {
        using var run = new EditorRun(4);
        var player = run.Editor.Preview!.Roots.First(r => r.Name == "Player");
        var head = player.Find("Head")!.Transform.Position;

        // In 180 steps a ragdoll under physics would swing or sag, and the comparison below is
        // exact, so the slightest drift of the head fails.
        run.Game.Run(3 * Second);

        Assert.Equal(head, player.Find("Head")!.Transform.Position);
        Assert.Null(run.Game.LoggedAt("START"));
    }

    [Fact]
    public void Place_move_delete_and_undo_through_the_finger_and_the_keys()
    {
        using var run = new EditorRun(4);
        int coinsBefore = run.InGroup("Coins").Count;
        var drop = new Vector2(300, 420);

        run.Drag(run.PaletteCell("COIN"), drop);

        var coins = run.InGroup("Coins");
        Assert.Equal(coinsBefore + 1, coins.Count);
        // A new object goes to the end of its group, so the last coin is the one just dropped.
        var (placed, name) = coins[^1];
        Assert.StartsWith("Coin", name);
        Assert.Equal(placed, run.Session.Selected);
        var at = run.Position(placed);
        // Snapping to the grid shifts the coin off the drop point, hence the allowance of eight
        // pixels.
        Assert.True(Vector2.Distance(run.ScreenOf(placed), drop) < 8, $"placed at {run.ScreenOf(placed)}");
        // Passes only for multiples of a quarter: 1.25 * 4 = 5 comes back as 1.25, while 1.3 * 4 =
        // 5.2 rounds to 5 and comes back as 1.25, not 1.3.
        Assert.Equal(at.X, MathF.Round(at.X * 4) / 4);
        Assert.Equal(at.Y, MathF.Round(at.Y * 4) / 4);

        var moveTo = run.ScreenOf(placed) + new Vector2(-60, 90);
        run.Drag(run.ScreenOf(placed), moveTo);
        var moved = run.Position(placed);
        Assert.NotEqual(at, moved);
        Assert.True(Vector2.Distance(run.ScreenOf(placed), moveTo) < 8);

        run.Key(Key.Delete);
        Assert.Equal(coinsBefore, run.InGroup("Coins").Count);
        Assert.Null(run.Session.Selected);

        // The history holds place, move and delete, one step each, however many positions the drag
        // passed through. The first undo brings the coin back where it was moved to, the second
        // puts it where it was dropped, and two redos repeat the move and the delete.
        run.Key(Key.Undo);
        Assert.Equal(moved, run.Position(run.InGroup("Coins")[^1].Item));
        run.Key(Key.Undo);
        Assert.Equal(at, run.Position(run.InGroup("Coins")[^1].Item));
        run.Press("REDO");
        run.Press("REDO");
        Assert.Equal(coinsBefore, run.InGroup("Coins").Count);
    }

    [Fact]
    public void Moving_the_start_takes_the_platform_and_the_rider_along()
    {
        using var run = new EditorRun(1);
        var start = run.Document.Start!.Value;
        var roots = run.Document.StartRoots().Select(r => new ItemRef(r, -1)).ToList();
        var before = roots.Select(run.Position).ToList();

        var from = run.ScreenOf(start);
        run.Drag(from, from + new Vector2(40, 0));

        // Relies on StartRoots listing the start itself first. With another root at index 0, the
        // difference would contain the distance between the two pieces as well as the move.
        var delta = run.Position(start) - before[0];
        Assert.True(delta.X > 0.5f && delta.Y == 0, $"moved by {delta}");
        Assert.Equal(3, roots.Count);
        // One offset has to fit all three roots exactly; snapping each root to the grid by itself
        // could give them different ones.
        Assert.Equal(before.Select(p => p + delta), roots.Select(run.Position));
    }

    [Fact]
    public void The_handles_turn_and_stretch_the_selected_piece_in_grid_steps()
    {
        using var run = new EditorRun(3);
        var wall = run.InGroup("Scenery").First(i => i.Name == "Wall").Item;
        run.Tap(run.ScreenOf(wall));
        Assert.Equal(wall, run.Session.Selected);

        var box = run.Editor.Box(wall)!.Value;
        var pivot = run.ScreenOf(wall);
        var handle = run.Editor.View.RotateAt(box);
        // A quarter turn anticlockwise about the piece's centre (screen y is down).
        var turned = pivot + new Vector2(handle.Y - pivot.Y, pivot.X - handle.X);
        // With the pivot at (100, 100) and the handle at (100, 60), turned is (60, 100): the
        // handle goes from above the piece to its left, which is anticlockwise as seen on the
        // screen.
        run.Drag(handle, turned);
        var rotation = LevelDocument.ReadVector(run.Document.Get(wall)!, "rotation", Vector3.Zero);
        Assert.Equal(90, rotation.Z, 2);

        // The box is read again because the turn has changed it, and the corner handle is placed
        // from the box.
        box = run.Editor.Box(wall)!.Value;
        var corner = run.Editor.View.ScaleAt(box);
        run.Drag(corner, pivot + (corner - pivot) * 1.5f);
        // The wall grows as a box: its collider with it, its cap as thick as before and still on top.
        var node = run.Editor.NodeOf(wall)!;
        var mesh = node.GetComponent<MeshRenderer>()!.Mesh.Size;
        Assert.Equal(mesh, node.GetComponent<BoxCollider>()!.Size);
        // The wall starts 1 wide and 8 high, as the last assertion shows, so growth of more than a
        // fifth along either side is enough: 1 * 1.2 = 1.2 and 8 * 1.2 = 9.6.
        Assert.True(mesh.X > 1.2f || mesh.Y > 9.6f, $"size {mesh}");
        Assert.Equal(Vector3.One, node.Transform.LocalScale);
        var cap = node.Find("Cap")!;
        Assert.Equal(0.3f, cap.GetComponent<MeshRenderer>()!.Mesh.Size.Y, 4);
        // Positions are measured from the wall's centre, so its top is at half its height: a wall
        // 12 high has its cap at 6.
        Assert.Equal(mesh.Y / 2, cap.Transform.LocalPosition.Y, 3);

        run.Key(Key.Undo);
        run.Key(Key.Undo);
        // Undoing the stretch and then the turn must remove the rotation entry altogether; a
        // leftover [0, 0, 0] would fail here.
        Assert.Null(run.Document.Get(wall)!["rotation"]);
        Assert.Equal(new Vector3(1, 8, 8), run.Editor.NodeOf(wall)!.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_the_middle_button_pans_and_home_brings_the_players_view_back()
    {
        using var run = new EditorRun(12);
        var pointer = new Vector2(400, 600);
        var under = run.WorldOf(pointer);
        float size = Camera.Main(run.Game.Runtime)!.OrthographicSize;

        run.Game.Mouse.Scroll(-3, pointer);
        run.Game.Run(2);
        Assert.True(Camera.Main(run.Game.Runtime)!.OrthographicSize > size * 1.3f, "zoomed out");
        Assert.True(Vector3.Distance(under, run.WorldOf(pointer)) < 0.01f, "the point under the pointer stays");

        var grab = run.WorldOf(new Vector2(270, 500));
        // Press, move with the button held, release. The world point that was under the press must
        // end up under the release point, and the assertion below checks this by converting that
        // pixel back to the world.
        run.Game.Mouse.Middle(true, new Vector2(270, 500)).Middle(true, new Vector2(200, 450)).Middle(false, new Vector2(200, 450));
        run.Game.Run(4);
        Assert.True(Vector3.Distance(grab, run.WorldOf(new Vector2(200, 450))) < 0.01f, "the level follows the middle button");
        Assert.NotEqual(Vector2.Zero, run.Session.Pan);

        // The view is the session's: PLAY and back, or a rebuild after an edit, keep it.
        run.Drag(run.PaletteCell("COIN"), new Vector2(300, 420));
        Assert.True(Vector3.Distance(grab, run.WorldOf(new Vector2(200, 450))) < 0.01f);

        run.Key(Key.Home);
        // Compared exactly, so Home has to restore the stored size; scrolling back by the opposite
        // amount could leave a rounding error.
        Assert.Equal(size, Camera.Main(run.Game.Runtime)!.OrthographicSize);
        Assert.Equal(Vector2.Zero, run.Session.Pan);
    }

    [Fact]
    public void Nothing_leaves_the_levels_area_and_a_move_let_go_over_the_palette_is_put_back()
    {
        using var run = new EditorRun(1);
        var coin = run.InGroup("Coins")[0].Item;
        var at = run.Position(coin);
        var (min, max) = run.Document.Area();

        // The drag ends over a palette cell, outside the level, so the coin must return to its
        // exact earlier position and the status must say why.
        run.Drag(run.ScreenOf(coin), run.PaletteCell("SAW"));
        Assert.Equal(at, run.Position(coin));
        Assert.StartsWith("Moves end on the level", run.Status, StringComparison.Ordinal);

        // Zoomed far out, a drag well past the side wall stops at it.
        run.Game.Mouse.Scroll(-10, new Vector2(270, 480));
        run.Game.Run(2);
        // Both ends are converted after the zoom has run, since it changes where world points fall
        // on the screen. The target lies six units beyond the area's right edge, and the coin must
        // stop on the edge itself.
        run.Drag(run.ScreenOf(coin), run.ScreenOf(new Vector3(max.X + 6, at.Y, 0)));
        Assert.Equal(max.X, run.Position(coin).X, 3);
        Assert.InRange(run.Position(coin).Y, min.Y, max.Y);
    }

    [Fact]
    public void HIDE_folds_the_bars_away_and_SHOW_brings_them_back()
    {
        using var run = new EditorRun(1);
        run.Tap(run.Game.ScreenPointOf("EditorCanvas/HIDE"));
        Assert.False(run.Game.Node("EditorCanvas/Palette").ActiveSelf);
        Assert.False(run.Game.Node("EditorCanvas/Toolbar").ActiveSelf);
        // The same node is tapped both times. It hangs directly under the canvas, beside the
        // palette and the toolbar, so it stays within reach while they are inactive.
        run.Tap(run.Game.ScreenPointOf("EditorCanvas/HIDE"));
        Assert.True(run.Game.Node("EditorCanvas/Palette").ActiveSelf);
    }

    [Fact]
    public void Try_plays_the_level_from_a_tapped_point_and_leaves_the_document_as_it_was()
    {
        using var run = new EditorRun(1);
        // Held in a local because run.Session looks for the open editor and throws once TRY has
        // replaced it with the level. The tapped world point is worked out before TRY for a like
        // reason: it needs the editor's camera.
        var session = run.Session;
        string before = session.Document.ToJson();
        var from = run.WorldOf(new Vector2(270, 300));

        run.Press("TRY");
        run.Tap(new Vector2(270, 300));

        Assert.True(run.Game.Runtime.Scenes.ActiveIsOutside);
        run.Game.Run(2);
        var start = run.Game.Runtime.Scenes.ActiveScene!.AllNodes().First(n => n.Tag == "StartLinePoint").Transform.Position;
        // Snapping to quarter units can shift the start by up to 0.125 along each axis, which 0.13
        // just lets through.
        Assert.True(MathF.Abs(start.X - from.X) <= 0.13f && MathF.Abs(start.Y - from.Y) <= 0.13f, $"starts at {start}, tapped {from}");
        Assert.Equal(before, session.Document.ToJson());
        Assert.False(session.CanUndo);
    }

    [Fact]
    public void A_saw_stretches_evenly_so_its_round_hitbox_matches_the_blade()
    {
        using var run = new EditorRun(4);
        var saw = run.InGroup("Hazards").First(i => i.Name == "Saw").Item;
        run.Tap(run.ScreenOf(saw));
        var box = run.Editor.Box(saw)!.Value;
        var corner = run.Editor.View.ScaleAt(box);
        var pivot = run.ScreenOf(saw);

        // Pulled out sideways only.
        run.Drag(corner, new Vector2(pivot.X + (corner.X - pivot.X) * 2f, corner.Y));

        // A saw without a scale entry reads as 1, so the check for more than 1.1 also fails when
        // the drag wrote nothing.
        var scale = LevelDocument.ReadVector(run.Document.Get(saw)!, "scale", Vector3.One);
        Assert.True(scale.X > 1.1f, $"scale {scale}");
        // The pull was horizontal only, so equal values show that the height followed the width.
        Assert.Equal(scale.X, scale.Y);
    }

    [Fact]
    public void A_saved_level_reloads_as_the_same_scene_and_loads_in_the_game()
    {
        using var run = new EditorRun(4);
        run.Drag(run.PaletteCell("SAW"), new Vector2(200, 300));
        run.Drag(run.PaletteCell("GROUND"), new Vector2(350, 600));
        run.Press("SAVE");

        // The content here is no source checkout: the level goes to the player's levels folder.
        string file = Path.Combine(run.Game.DataDir.Path, "levels", "Level4.json");
        Assert.True(File.Exists(file), run.Status);
        Assert.Equal(run.Document.ToJson(), File.ReadAllText(file));
        Assert.False(run.Session.Dirty);
        // Taken before the file is opened, because the preview belongs to the editor now showing.
        // Shape lists the path, tag, position and scale of each node.
        var shown = EditorRun.Shape(run.Editor.Preview!);

        LevelEditor.OpenFile(run.Game.Runtime, file);
        run.Game.Run(2);

        Assert.Equal(4, run.Session.PlaysAs);
        Assert.Equal(shown, EditorRun.Shape(run.Editor.Preview!));
        // Builds the saved text with the game's own content loader, so the preview is checked
        // against what a player gets as well as against a second preview.
        var game = run.Game.Runtime.Content.BuildSceneFromJson("levels/Level4.json", File.ReadAllText(file), 4);
        Assert.Equal(shown, EditorRun.Shape(game));
    }

    [Fact]
    public void Play_runs_the_edited_level_and_winning_it_comes_back_to_the_same_document_and_history()
    {
        using var run = new EditorRun(1);
        run.Drag(run.PaletteCell("COIN"), new Vector2(120, 700));
        string edited = run.Document.ToJson();

        run.Press("PLAY");
        Assert.True(run.Game.Runtime.Scenes.ActiveIsOutside);
        Assert.Equal(("Level1", 1), (run.Game.Runtime.Scenes.ActiveScene!.Name, run.Game.Scene));

        run.Game.Draw(GameRun.Solution(1));
        Assert.True(run.Game.RunUntil(() => run.Game.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", run.Game.Messages));
        run.Game.Run(Second);
        // Clicks the button component directly, without a tap, so this step does not depend on
        // where the panel stands on the screen.
        run.Game.Node("Canvas/WinPanel/NextButton").GetComponent<UiButton>()!.Click();
        Assert.True(run.Game.RunUntil(() => run.Game.Runtime.FindComponent<EditorController>() is not null, 2 * Second));
        run.Game.Run(2);

        // The editor found now may be a new one; equal JSON and a history that can still be undone
        // show that the session outlived the play.
        Assert.Equal(edited, run.Document.ToJson());
        Assert.True(run.Session.CanUndo);
        Assert.Equal("Editor", run.Game.Runtime.Scenes.ActiveScene!.Name);
    }

    [Theory]
    [InlineData("CANNON", "FIRE: ")]
    [InlineData("FLAME", null)] // its pulse need not meet the rider; facing along the plane is the point
    public void A_cannon_or_flame_placed_from_the_palette_acts_in_the_levels_plane(string entry, string? acts)
    {
        using var run = new EditorRun(1);
        // Beside the solution's path, the cannon to its right facing back along it, the flame below it.
        var at = entry == "CANNON" ? new Vector3(3, 1, 0) : new Vector3(-0.5f, 0, 0);
        run.Drag(run.PaletteCell(entry), run.ScreenOf(at));
        // A dropped piece becomes the selection, which is how the test gets hold of it without
        // knowing its group or name.
        var placed = run.Editor.NodeOf(run.Session.Selected!.Value)!;
        // Forward is the z axis turned by the piece's rotation. A quarter turn about y gives (1,
        // 0, 0), which lies in the level's plane; an unturned piece gives (0, 0, 1) and fails.
        var forward = Vector3.Transform(Vector3.UnitZ, placed.Transform.Rotation);
        Assert.True(MathF.Abs(forward.Z) < 1e-3f, $"faces {forward}");
        if (acts is null) return;

        run.Press("PLAY");
        run.Game.Draw(GameRun.Solution(1));
        Assert.True(run.Game.RunUntil(() => run.Game.Messages.Any(m => m.StartsWith(acts, StringComparison.Ordinal)), 15 * Second),
            string.Join(" | ", run.Game.Messages));
    }

    [Fact]
    public void A_level_without_a_finish_is_neither_saved_nor_played_and_the_editor_says_why()
    {
        using var run = new EditorRun(2);
        var finish = run.InGroup("Scenery").First(i => i.Name == "Finish").Item;
        run.Tap(run.ScreenOf(finish) + new Vector2(0, -4));
        Assert.Equal(finish, run.Session.Selected);
        run.Press("DELETE");

        run.Press("SAVE");
        Assert.Equal("Cannot save: The level has no finish.", run.Status);
        run.Press("PLAY");
        Assert.Equal("Cannot play: The level has no finish.", run.Status);

        // A refused save must not even create the levels folder.
        Assert.False(Directory.Exists(Path.Combine(run.Game.DataDir.Path, "levels")));
        Assert.NotNull(run.Game.Runtime.FindComponent<EditorController>());
        // The status keeps only the latest text, so the log is where both refusals can be seen,
        // each written once.
        Assert.Single(run.Game.Messages, m => m == "Editor: Cannot save: The level has no finish.");
        Assert.Single(run.Game.Messages, m => m == "Editor: Cannot play: The level has no finish.");

        // A finish from the palette makes it whole again; a second one is refused.
        run.Drag(run.PaletteCell("FINISH"), new Vector2(420, 640));
        run.Drag(run.PaletteCell("FINISH"), new Vector2(200, 640));
        // Both drops aimed at free-standing points, yet one finish remains: the second drop added
        // nothing, and the level can be saved again.
        Assert.Single(run.InGroup("Scenery"), i => i.Name.StartsWith("Finish", StringComparison.Ordinal));
        run.Press("SAVE");
        Assert.StartsWith("Saved ", run.Status);
    }
}
