using System.Numerics;
using Engine.Desktop;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Desktop;
using Game.Tests.Scenarios;
using Raylib_cs;
using Xunit.Abstractions;

namespace Game.Tests.Desktop;

/// <summary>
/// Weather and glass keep the play readable: mid-ride, the outlines of the rider and of every hazard on screen keep
/// most of their contrast under the level's camera effect, against the same frame drawn without it.
/// </summary>
public class WeatherReadabilityTests(ITestOutputHelper output)
{
    const int W = 540, H = 960;
    // An outline pixel: a step in brightness of at least this much (0-255) across it in the plain frame.
    const int Outline = 48;
    // The least share of an outline's contrast an effect may leave.
    const double Kept = 0.7;

    [WindowTheory]
    [InlineData(2)]  // mist
    [InlineData(3)]  // rain
    [InlineData(8)]  // cracked glass
    [InlineData(9)]  // snow
    [InlineData(12)] // cracked glass
    [InlineData(13)] // rain down the glass
    [InlineData(16)] // rain
    [InlineData(17)] // mist
    [InlineData(19)] // snow
    public void The_rider_and_the_hazards_stay_readable_under_the_levels_weather(int level)
    {
        var kept = new List<(string Name, double Plain, double Weather)>();
        OffscreenWindow.Run(W, H, () =>
        {
            using var run = new GameRun(level);
            var scene = new SceneDrawer(run.Log);
            run.Runtime.SetService(scene.ImageEffects);
            var area = new PlayArea();
            area.Fit(W, H);
            using var data = new TempDir();
            try
            {
                run.Run(2);
                run.Draw(GameRun.Solution(level));
                // Mid-ride: the line drawn and the rider on it, a second after the finger lifts.
                while (!run.Finger.IsIdle) run.Run(1);
                run.Run(60);
                var camera = Camera.Main(run.Runtime)!;
                var passes = new List<Component>();
                camera.Node.GetComponents(passes);
                var effects = passes.Where(c => c is ICameraImagePass && c.IsActiveAndEnabled).ToList();
                Assert.NotEmpty(effects);
                var weather = Shot(scene, run.Runtime, area, data.File("weather.png"));
                foreach (var e in effects) e.Enabled = false;
                var plain = Shot(scene, run.Runtime, area, data.File("plain.png"));
                foreach (var e in effects) e.Enabled = true;

                foreach (var (name, box) in Objects(run.Runtime, camera))
                    if (Contrast(plain, plain, box) is { } p && Contrast(plain, weather, box) is { } w) kept.Add((name, p, w));
            }
            finally
            {
                run.Runtime.SetService<IImageEffectDevice>(null!);
                scene.Dispose();
            }
        });
        foreach (var (name, p, w) in kept) output.WriteLine($"level {level} {name}: outline contrast {p:F0} plain, {w:F0} under the weather ({w / p:P0})");
        Assert.Contains(kept, k => k.Name == "rider");
        var poor = kept.Where(k => k.Weather < k.Plain * Kept).Select(k => $"{k.Name} {k.Weather / k.Plain:P0}").ToList();
        Assert.True(poor.Count == 0, $"level {level}: outlines washed out: {string.Join(", ", poor)}");
    }

    static byte[] Shot(SceneDrawer scene, Engine.Runtime runtime, PlayArea area, string file)
    {
        Raylib.BeginDrawing();
        Assert.True(scene.Post.BeginWorld(W, H));
        scene.Draw(runtime, W, H, area);
        scene.Post.EndWorld(W, H);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Assert.True(Raylib.ExportImage(image, file));
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        var (w, h, rgb) = Png.Read(File.ReadAllBytes(file));
        Assert.Equal((W, H), (w, h));
        return rgb;
    }

    // The rider, and each hazard of the level, as the screen box around its parts.
    static IEnumerable<(string Name, (int X0, int Y0, int X1, int Y1) Box)> Objects(Engine.Runtime runtime, Camera camera)
    {
        var roots = runtime.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.SelfAndDescendants()).ToList();
        if (roots.FirstOrDefault(n => n.Name == "Player") is { } rider && Box(rider, camera) is { } riderBox) yield return ("rider", riderBox);
        // Hazards, and the lava and its bed that lose the level.
        foreach (var hazards in roots.Where(n => n.Name is "Hazards" or "LoseObjects"))
            for (int i = 0; i < hazards.Transform.ChildCount; i++)
                if (hazards.Transform.GetChild(i).Node is { ActiveInHierarchy: true } hazard && Box(hazard, camera) is { } box)
                    yield return (hazard.Name, box);
    }

    static (int, int, int, int)? Box(SceneNode node, Camera camera)
    {
        const int Pad = 24;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var part in node.SelfAndDescendants().Where(n => n.ActiveInHierarchy))
        {
            var s = camera.WorldToScreenPoint(part.Transform.Position);
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        var box = ((int)MathF.Max(1, x0 - Pad), (int)MathF.Max(1, y0 - Pad), (int)MathF.Min(W - 2, x1 + Pad), (int)MathF.Min(H - 2, y1 + Pad));
        return box.Item1 < box.Item3 && box.Item2 < box.Item4 ? box : null;
    }

    // The mean brightness step across the plain frame's outline pixels in the box, as drawn in the image; none
    // when the box holds too few outline pixels to say.
    static double? Contrast(byte[] plain, byte[] image, (int X0, int Y0, int X1, int Y1) box)
    {
        double sum = 0;
        int count = 0;
        for (int y = box.Y0; y <= box.Y1; y++)
            for (int x = box.X0; x <= box.X1; x++)
            {
                if (Step(plain, x, y) < Outline) continue;
                sum += Step(image, x, y);
                count++;
            }
        return count >= 20 ? sum / count : null;
    }

    static int Step(byte[] rgb, int x, int y) =>
        Math.Abs(Luma(rgb, x + 1, y) - Luma(rgb, x - 1, y)) + Math.Abs(Luma(rgb, x, y + 1) - Luma(rgb, x, y - 1));

    static int Luma(byte[] rgb, int x, int y)
    {
        int i = (y * W + x) * 3;
        return (rgb[i] * 77 + rgb[i + 1] * 150 + rgb[i + 2] * 29) >> 8;
    }
}
