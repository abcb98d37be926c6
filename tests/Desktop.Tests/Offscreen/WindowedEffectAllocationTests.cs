using Engine.Desktop;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>
/// The window's path with a weather or glass effect on the camera: the world into its image, the effect's passes,
/// the smoothing into a wider window. Once warm it makes no garbage.
/// </summary>
public class WindowedEffectAllocationTests
{
    [WindowTheory]
    [InlineData(2)] // mist
    [InlineData(3)] // rain
    [InlineData(9)] // snow
    public void A_ride_under_a_camera_effect_draws_without_garbage_once_warm(int level)
    {
        const int windowWidth = 960, windowHeight = 540;
        OffscreenWindow.Run(windowWidth, windowHeight, () =>
        {
            using var run = new GameRun(level);
            var scene = new SceneDrawer(run.Log);
            var post = scene.Post;
            run.Runtime.SetService(scene.ImageEffects);
            var area = new PlayArea();
            area.Fit(windowWidth, windowHeight);
            try
            {
                run.Run(2);
                run.Draw(GameRun.Solution(level));
                void Frame()
                {
                    Raylib.BeginDrawing();
                    Assert.True(post.BeginWorld(windowWidth, windowHeight));
                    scene.Draw(run.Runtime, windowWidth, windowHeight, area);
                    post.EndWorld(windowWidth, windowHeight);
                    Raylib.EndDrawing();
                }
                while (!run.Finger.IsIdle) { run.Run(1); Frame(); }
                for (int i = 0; i < 30; i++) { run.Run(1); Frame(); }
                var passes = new List<Engine.Scenes.Component>();
                Engine.Rendering.Camera.Main(run.Runtime)!.Node.GetComponents(passes);
                Assert.Contains(passes, c => c is Engine.Rendering.ICameraImagePass { } && c.IsActiveAndEnabled);

                // Garbage drawn over a second of play, the play itself not counted.
                Action frame = Frame;
                FrameGarbage.NoneOverASecond(() =>
                {
                    run.Run(1);
                    return FrameGarbage.Of(frame);
                });
            }
            finally
            {
                run.Runtime.SetService<Engine.Rendering.IImageEffectDevice>(null!);
                scene.Dispose();
            }
        });
    }
}
