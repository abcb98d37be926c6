using Engine.Desktop;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>Work for the first picture done on the side: its meshes while the window opens, its sprites while the world is drawn.</summary>
public class FirstPictureTests
{
    [WindowTheory]
    [InlineData(1)]
    [InlineData(16)]
    public void Every_mesh_built_ahead_for_a_level_is_drawn_by_its_first_picture(int level)
    {
        using var run = new GameRun(level);
        var prepared = new PreparedMeshes();
        // No window and no GPU here: this is the work the loading thread does.
        SceneDrawer.Prepare(run.Runtime, prepared);
        int built = prepared.Count;
        Assert.True(built > 10, $"only {built} meshes were built ahead");

        OffscreenWindow.Run(540, 960, () =>
        {
            var scene = new SceneDrawer(run.Log, prepared);
            try
            {
                run.Run(1);
                Raylib.BeginDrawing();
                scene.Draw(run.Runtime, 540, 960);
                Raylib.EndDrawing();
            }
            finally { scene.Dispose(); }
        });

        // Anything left was built for nothing: the drawer's own rules (what gets an outline shell) were not followed.
        Assert.Equal(0, prepared.Count);
    }

    [WindowTheory]
    [InlineData(0, true)] // the start screen
    [InlineData(1, true)]
    // Without the look ahead the same screens paint their own: the count sees them.
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void A_screens_sprites_are_painted_ahead_and_none_while_the_interface_is_drawn(int scene, bool paintAhead)
    {
        OffscreenWindow.Run(540, 960, () =>
        {
            using var run = new GameRun(scene);
            var world = new SceneDrawer(run.Log);
            var ui = new UiDrawer(run.Log) { Portraits = world };
            try
            {
                run.Run(1);
                OffscreenWindow.DrawFrame(world, ui, run.Runtime, paintAhead);
                if (paintAhead) Assert.Equal(0, ui.PaintedWhileDrawing);
                else Assert.True(ui.PaintedWhileDrawing > 0, "the screen paints no sprite");
            }
            finally
            {
                ui.Dispose();
                world.Dispose();
            }
        });
    }

    [WindowFact]
    public void Meshes_built_ahead_that_a_smaller_window_does_not_draw_are_let_go_after_the_first_picture()
    {
        // A window shorter than the game's 960 pixels draws small meshes with fewer sides than were foreseen.
        OffscreenWindow.Run(360, 640, () =>
        {
            using var run = new GameRun(16);
            using var window = new DesktopWindow(new DesktopOptions());
            window.PrepareFirstPicture(run.Runtime);
            Assert.True(window.PreparedMeshes.Count > 10);
            Assert.True(window.Open(run.Runtime));
            window.BeginFrame(run.Runtime);
            run.Run(1);
            window.Present(run.Runtime, last: false);
            Assert.Equal(0, window.PreparedMeshes.Count);
        });
    }
}
