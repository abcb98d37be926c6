/*
 * Projection between world and screen is checked here, first on plain CameraView values through
 * CameraMath and then through a Camera component in a running scene. Screen points have their
 * origin at the top left with y growing downwards, and their Z carries the depth in front of the
 * camera. That depth is what lets ScreenToWorld return to the one world point it came from.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Builds an orthographic view from (1, 2, 10), which without a rotation looks along -Z. The
    /// size is half the visible height in world units.
    /// </summary>
    private static CameraView Ortho(float w, float h, float size = 5, Quaternion? rot = null) =>
        new(new Vector3(1, 2, 10), rot ?? Quaternion.Identity, true, size, 60, 0.3f, 1000, w, h);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(333, 777)]
    public void World_to_screen_and_back_round_trips(float w, float h)
    {
        // An upright and a rotated orthographic view and a perspective one, so that the round trip
        // does not depend on one kind of projection.
        var views = new[] { Ortho(w, h), Ortho(w, h, 3, MathUtil.FromEulerDegrees(new Vector3(10, 20, 30))),
            new CameraView(new Vector3(0, 0, 10), Quaternion.Identity, false, 5, 60, 0.3f, 1000, w, h) };
        foreach (var v in views)
            foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3.5f, -2, 0), new Vector3(-1, 4, 1.5f) })
            {
                var s = CameraMath.WorldToScreen(v, p);
                var back = CameraMath.ScreenToWorld(v, s);
                Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} -> {s} -> {back}");
            }
    }

    [Fact]
    public void Orthographic_size_is_half_the_visible_height_with_x_right_and_y_up()
    {
        var v = Ortho(540, 960, size: 8);
        // Camera at (1, 2): the top edge is 8 units above it, the right edge 8 × 540/960 to its right.
        Assert.Equal(new Vector2(270, 0), Screen(v, new Vector3(1, 10, 0)));
        // The bottom right corner: half the width is 8 × 540/960 = 4.5, and the bottom edge is at
        // 2 - 8 = -6.
        Assert.Equal(new Vector2(540, 960), Screen(v, new Vector3(1 + 4.5f, -6, 0)));
        Assert.Equal(10f, CameraMath.WorldToScreen(v, new Vector3(0, 0, 0)).Z, 4);
    }

    [Fact]
    public void Orthographic_ray_runs_along_the_view_and_hits_the_drawn_point()
    {
        var v = Ortho(540, 960);
        var target = new Vector3(2.5f, -1, 0);
        var s = CameraMath.WorldToScreen(v, target);
        var ray = CameraMath.ScreenPointToRay(v, new Vector2(s.X, s.Y));
        Assert.Equal(-Vector3.UnitZ, ray.Direction);
        // The distance along the ray to the plane z = 0. It holds wherever on the view line the
        // ray starts.
        var hit = ray.GetPoint((ray.Origin.Z - 0) / -ray.Direction.Z);
        Assert.True(Vector3.Distance(target, hit) < 1e-4f);
    }

    [Fact]
    public void Camera_component_uses_the_runtime_screen_and_the_main_camera_tag()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = EngineLog.Silent(), ScreenWidth = 1000, ScreenHeight = 500 });
        var scene = new Scene("s");
        var other = new SceneNode("Other");
        other.AddComponent<Camera>();
        var main = new SceneNode("Main") { Tag = Camera.MainCameraTag };
        var cam = main.AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 0, 10);
        // The untagged camera goes in first, so picking the other one shows that the tag counts
        // for more than the order.
        scene.Add(other); scene.Add(main);
        rt.AddScene(scene);
        Assert.Same(cam, Camera.Main(rt));
        // The origin lies straight ahead of the camera at distance 10, so it lands in the middle
        // of the 1000 × 500 screen.
        Assert.Equal(new Vector3(500, 250, 10), cam.WorldToScreenPoint(Vector3.Zero));
    }

    private static Vector2 Screen(CameraView v, Vector3 p)
    {
        // Rounding to three decimals lets the tests compare corners exactly despite float error.
        // The depth is dropped.
        var s = CameraMath.WorldToScreen(v, p);
        return new Vector2(MathF.Round(s.X, 3), MathF.Round(s.Y, 3));
    }
}
