using Engine.Desktop;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>The first scene's meshes are built on the side while the window opens; the first picture only uploads them.</summary>
public class PreparedMeshesTests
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
                scene.Draw(run.Runtime, 540, 960, 960);
                Raylib.EndDrawing();
            }
            finally { scene.Dispose(); }
        });

        // Anything left was built for nothing: the drawer's own rules (what gets an outline shell) were not followed.
        Assert.Equal(0, prepared.Count);
    }
}
