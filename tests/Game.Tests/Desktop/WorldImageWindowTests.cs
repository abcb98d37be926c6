using Engine.Desktop;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>The world image of the play area reaches the window, and its edges carry on into the margins.</summary>
public class WorldImageWindowTests
{
    [WindowTheory]
    [InlineData(960, 540, false)] // margins beside the play area
    [InlineData(540, 1100, false)] // margins above and below it
    [InlineData(961, 541, false)] // odd sizes: a margin a pixel wider on one side
    [InlineData(541, 1101, false)]
    // No shader compiles: one line for the smoothing, the plain image, and its edges stretched over the margins.
    [InlineData(960, 540, true)]
    [InlineData(540, 1100, true)]
    public void The_margins_show_the_sky_at_the_top_of_the_window_and_the_ground_at_its_bottom(int width, int height, bool brokenShader)
    {
        OffscreenWindow.Run(width, height, () =>
        {
            using var run = new GameRun(1);
            var scene = new SceneDrawer(run.Log);
            var post = scene.Post;
            if (brokenShader)
            {
                post.WorldShaderSource = "#version 330\nnot a shader";
                post.MarginShaderSource = _ => post.WorldShaderSource;
            }
            var area = new PlayArea();
            area.Fit(width, height);
            Image shot = default;
            try
            {
                run.Run(2);
                for (int i = 0; i < 3; i++)
                {
                    run.Run(1);
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    Assert.True(post.BeginWorld(area.Width, area.Height));
                    scene.Draw(run.Runtime, area.Width, area.Height, area.Height);
                    post.EndWorld(width, height, area.X, area.Y);
                    Rlgl.DrawRenderBatchActive();
                    if (i == 2) shot = Raylib.LoadImageFromScreen();
                    Raylib.EndDrawing();
                }
                // Level 1: open sky at the top of the play area, earth at the bottom; the margins carry both on.
                foreach (int x in new[] { 10, area.X - 5, area.X + area.Width + 5, width - 10 }.Where(x => x >= 0 && x < width))
                {
                    var sky = Raylib.GetImageColor(shot, x, 10);
                    var ground = Raylib.GetImageColor(shot, x, height - 10);
                    Assert.True(sky.B > 120 && sky.B > sky.R + 30, $"no sky at ({x}, 10): {sky}");
                    Assert.True(ground.R > ground.B + 20 && ground.R > 40, $"no ground at ({x}, {height - 10}): {ground}");
                }
                if (brokenShader)
                {
                    // Without shaders the margins are the image's edges stretched: a margin pixel has the colour of
                    // the area's pixel nearest it (the left edge on the left, the top edge above, and so on).
                    for (int along = 20; along < Math.Min(width, height) - 20; along += 40)
                    {
                        var (near, far) = area.X > 0
                            ? (((10, along), (area.X, along)), ((width - 10, along), (area.X + area.Width - 1, along)))
                            : (((along, 10), (along, area.Y)), ((along, height - 10), (along, area.Y + area.Height - 1)));
                        foreach (var ((mx, my), (ax, ay)) in new[] { near, far })
                            Assert.Equal(Raylib.GetImageColor(shot, ax, ay), Raylib.GetImageColor(shot, mx, my));
                    }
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
                var post = scene.Post;
                try
                {
                    int steps = 0;
                    while (warm && scene.WarmUp(540, 960)) steps++;
                    if (warm) Assert.True(steps > 0, "nothing was warmed up");
                    run.Run(1);
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    Assert.True(post.BeginWorld(540, 960));
                    scene.Draw(run.Runtime, 540, 960, 960);
                    post.EndWorld(540, 960, 0, 0);
                    Rlgl.DrawRenderBatchActive();
                    var shot = Raylib.LoadImageFromScreen();
                    pixels = new Raylib_cs.Color[540 * 960];
                    for (int y = 0; y < 960; y++)
                        for (int x = 0; x < 540; x++) pixels[y * 540 + x] = Raylib.GetImageColor(shot, x, y);
                    Raylib.UnloadImage(shot);
                    Raylib.EndDrawing();
                }
                finally { scene.Dispose(); }
            });
            return pixels;
        }

        var cold = Picture(warm: false);
        var warmed = Picture(warm: true);
        int differing = cold.Zip(warmed).Count(p => !p.First.Equals(p.Second));
        Assert.Equal(0, differing);
    }
}
