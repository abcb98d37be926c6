using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>The world image fills the window: the play area as it is framed alone, the world drawn on around it.</summary>
public class WorldImageWindowTests
{
    [WindowTheory]
    [InlineData(960, 540, false)] // margins beside the play area
    [InlineData(540, 1100, false)] // margins above and below it
    [InlineData(961, 541, false)] // odd sizes: a margin a pixel wider on one side
    [InlineData(541, 1101, false)]
    // No shader compiles: one line for the smoothing, and the plain image.
    [InlineData(960, 540, true)]
    [InlineData(540, 1100, true)]
    public void The_margins_show_the_sky_at_the_top_of_the_window_and_the_ground_at_its_bottom(int width, int height, bool brokenShader)
    {
        OffscreenWindow.Run(width, height, () =>
        {
            using var run = new GameRun(1);
            var scene = new SceneDrawer(run.Log);
            if (brokenShader) scene.Post.WorldShaderSource = "#version 330\nnot a shader";
            var area = new PlayArea();
            area.Fit(width, height);
            Image shot = default;
            try
            {
                run.Run(2);
                for (int i = 0; i < 3; i++)
                {
                    run.Run(1);
                    var picture = DrawWorld(scene, run.Runtime, area, width, height);
                    if (i == 2) shot = picture;
                    else Raylib.UnloadImage(picture);
                }
                // Level 1: open sky at the top of the play area, earth at the bottom; the margins carry both on.
                foreach (int x in new[] { 10, area.X - 5, area.X + area.Width + 5, width - 10 }.Where(x => x >= 0 && x < width))
                {
                    var sky = Raylib.GetImageColor(shot, x, 10);
                    var ground = Raylib.GetImageColor(shot, x, height - 10);
                    Assert.True(sky.B > 120 && sky.B > sky.R + 30, $"no sky at ({x}, 10): {sky}");
                    Assert.True(ground.R > ground.B + 20 && ground.R > 40, $"no ground at ({x}, {height - 10}): {ground}");
                }
                var centre = Raylib.GetImageColor(shot, width / 2, area.Y + 10);
                Assert.True(centre.B > 150, $"the play area's sky is missing: {centre}");
                Assert.Equal(brokenShader ? 1 : 0, run.Log.Messages.Count(m => m.Contains("world smoothing", StringComparison.Ordinal)));
            }
            finally
            {
                if (shot.Width > 0) Raylib.UnloadImage(shot);
                scene.Dispose();
            }
        });
    }

    [WindowTheory]
    [InlineData(1)]
    [InlineData(6)] // a ledge that reaches the left edge, ground that stops short of it
    [InlineData(14)] // a roof that reaches the top
    [InlineData(20)] // a wall that reaches the right edge
    public void The_play_area_draws_the_same_in_a_wide_window_as_in_a_window_of_its_own(int level)
    {
        // The margins are drawn around the play area, never into it: a level's area in a 960 x 540 window, pixel for
        // pixel against a 304 x 540 window that is all play area.
        Raylib_cs.Color[] Area(int width, int height)
        {
            Raylib_cs.Color[] pixels = [];
            OffscreenWindow.Run(width, height, () =>
            {
                using var run = new GameRun(level);
                var scene = new SceneDrawer(run.Log);
                var area = FullArea(width, height);
                try
                {
                    run.Run(3);
                    var shot = DrawWorld(scene, run.Runtime, area, width, height);
                    Raylib.ImageCrop(ref shot, new Rectangle(area.X, area.Y, area.Width, area.Height));
                    pixels = Pixels(shot);
                }
                finally { scene.Dispose(); }
            });
            return pixels;
        }

        var alone = Area(304, 540);
        var framed = Area(960, 540);
        Assert.Equal(alone.Length, framed.Length);
        // Half a pixel of placement may tip an edge pixel either way, and flames flicker by the level's own seed; whole
        // shapes may not move.
        int differing = alone.Zip(framed).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 24);
        Assert.True(differing < alone.Length / 100, $"{differing} of {alone.Length} pixels differ");
    }

    [WindowFact]
    public void Warming_up_before_the_first_picture_leaves_no_trace_in_it()
    {
        // The same first picture of level 1, drawn by a drawer that warmed up first and by one that did not.
        Raylib_cs.Color[] Picture(bool warm)
        {
            Raylib_cs.Color[] pixels = [];
            OffscreenWindow.Run(540, 960, () =>
            {
                using var run = new GameRun(1);
                var scene = new SceneDrawer(run.Log);
                try
                {
                    int steps = 0;
                    while (warm && scene.WarmUp(540, 960)) steps++;
                    if (warm) Assert.Equal(scene.WarmUpSteps, steps);
                    run.Run(1);
                    pixels = Pixels(DrawWorld(scene, run.Runtime, FullArea(540, 960), 540, 960));
                }
                finally { scene.Dispose(); }
            });
            return pixels;
        }

        var cold = Picture(warm: false);
        var warmed = Picture(warm: true);
        Assert.Equal(0, cold.Zip(warmed).Count(p => !p.First.Equals(p.Second)));
    }

    [WindowTheory]
    [InlineData(Surface.Grass)]
    [InlineData(Surface.Soil)]
    [InlineData(Surface.Stone)]
    public void A_terrain_box_paints_the_same_whether_its_size_is_in_its_mesh_or_in_its_nodes_scale(Surface surface)
    {
        // Tilted, so a mix-up of the node's rows and columns (or a missing inversion) moves the crest and the rims.
        Raylib_cs.Color[] Picture(Vector3 meshSize, Vector3 nodeScale)
        {
            Raylib_cs.Color[] pixels = [];
            OffscreenWindow.Run(540, 960, () =>
            {
                using var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent(), ScreenWidth = 540, ScreenHeight = 960 });
                var scene = new Scene("terrain");
                var camera = new SceneNode("Camera") { Tag = Camera.MainCameraTag };
                camera.AddComponent<Camera>().OrthographicSize = 3;
                camera.Transform.Position = new Vector3(0, 0, 10);
                var box = new SceneNode("Box");
                box.AddComponent<MeshRenderer>().Mesh = MeshRecipe.Box(meshSize);
                box.GetComponent<MeshRenderer>()!.Material = new Engine.Rendering.Material(new Engine.Rendering.Color(0.5f, 0.4f, 0.3f)) { Surface = surface };
                box.Transform.LocalScale = nodeScale;
                box.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.35f);
                scene.Add(camera);
                scene.Add(box);
                runtime.AddScene(scene);
                var drawer = new SceneDrawer(EngineLog.Silent());
                try { pixels = Pixels(DrawWorld(drawer, runtime, FullArea(540, 960), 540, 960)); }
                finally { drawer.Dispose(); }
            });
            return pixels;
        }

        var sized = Picture(new Vector3(3, 0.8f, 1.2f), Vector3.One);
        var scaled = Picture(Vector3.One, new Vector3(3, 0.8f, 1.2f));
        // Rounding aside (a pixel on the edge of a pebble or a mortar line may tip either way), the same picture.
        int differing = sized.Zip(scaled).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 6);
        Assert.True(differing < 50, $"{differing} pixels differ");
        Assert.True(sized.Distinct().Count() > 100, "the box was not drawn");
    }

    static PlayArea FullArea(int width, int height)
    {
        var area = new PlayArea();
        area.Fit(width, height);
        return area;
    }

    // One frame as the window draws the world (into the world image, then smoothed into the window); the picture.
    static Image DrawWorld(SceneDrawer scene, Runtime runtime, PlayArea area, int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Assert.True(scene.Post.BeginWorld(width, height));
        scene.Draw(runtime, width, height, area);
        scene.Post.EndWorld(width, height);
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return shot;
    }

    static Raylib_cs.Color[] Pixels(Image shot)
    {
        var pixels = new Raylib_cs.Color[shot.Width * shot.Height];
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++) pixels[y * shot.Width + x] = Raylib.GetImageColor(shot, x, y);
        Raylib.UnloadImage(shot);
        return pixels;
    }
}
