/*
 * Checks how the camera is sized for the screen and how a shake moves it. The first test builds a
 * bare scene with a camera and FixCamera and reads the size after one frame; the second runs a
 * whole ride level and watches the shake component until it is removed.
 */
using System.Numerics;
using Client;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Framework;

namespace Game.Tests;

public class CameraTests
{
    /// <summary>
    /// The diagonal is the pixel diagonal over the density: 1536 x 2048 gives 2560 / 264, about 9.7
    /// inches. At 600 x 799 and 10 dpi it would be about 100 inches, yet the short side alone makes
    /// it a phone.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 440f, false)] // phone: about 5 inches
    [InlineData(1536, 2048, 264f, true)]  // 3:4 tablet, about 9.7 inches
    [InlineData(600, 799, 10f, false)]    // short side under 800: a phone whatever the density
    [InlineData(800, 1280, 0f, true)]     // no density: infinite diagonal
    public void A_phone_fits_the_scene_width_across_and_a_tablet_gets_the_width_as_its_size(int width, int height, float dpi, bool tablet)
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent(), ScreenWidth = width, ScreenHeight = height });
        // Set before the first frame, in which FixCamera picks the size.
        runtime.Screen.Dpi = dpi;
        var node = new SceneNode("Camera");
        var camera = node.AddComponent<Camera>();
        node.AddComponent<FixCamera>();
        var scene = new Scene("Level1");
        scene.Add(node);
        runtime.AddScene(scene);
        runtime.Frame(1f / 60f);

        Assert.Equal(tablet, FixCamera.IsTablet(runtime.Screen));
        Assert.Contains(tablet ? "[INFO] It's a tablet" : "[INFO] It's a phone", runtime.Log.Messages);
        // The orthographic size is half the view's height, so a phone needs 12.4 / 1080 * 0.5 *
        // 1920, about 11.02, to show 12.4 units across.
        float expected = tablet ? 12.4f : 12.4f / width * 0.5f * height;
        Assert.Equal(expected, camera.OrthographicSize, 4);
        if (!tablet)
        {
            var (halfWidth, _) = CameraMath.HalfExtents(camera.View, 10f);
            Assert.Equal(12.4f, 2 * halfWidth, 3);
        }
    }

    [Fact]
    public void A_shake_runs_for_twice_its_time_within_its_radius_then_the_camera_is_back_at_rest()
    {
        using var level = new RideLevel(frameTime: 0.02f);
        level.Frames(1);
        var shakes = level.World.GetPool<CameraShakeComponent>();
        var camera = level.World.GetPool<CameraComponent>().Get(level.State.CameraEntity).CameraTransform;
        // Taken by reference, so the values below land in the pool and not in a copy.
        ref var shake = ref shakes.Add(level.State.CameraEntity);
        shake.Time = 0.3f;
        shake.Amount = 0.15f;

        int frames = 0;
        var offsets = new List<Vector3>();
        // The shake is over when its component is gone; the cap of 100 frames stops the loop if
        // that never happens.
        while (shakes.Has(level.State.CameraEntity) && frames < 100)
        {
            level.Frames(1);
            frames++;
            offsets.Add(camera.LocalPosition);
        }

        Assert.InRange(frames, 31, 32); // 0.6 s of 0.02 s frames, then one frame to settle
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
        Assert.All(offsets, o => Assert.True(o.Length() <= 0.15f + 1e-6f));
        // Guards against a camera that stays still, which would pass the radius check.
        Assert.True(offsets.Distinct().Count() > 20);
    }
}
