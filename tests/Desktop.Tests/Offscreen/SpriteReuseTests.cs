using Engine.Desktop;
using Engine.Ui;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>An interface element whose size animates shows a sprite it has, stretched, instead of painting one a step.</summary>
public class SpriteReuseTests
{
    [WindowFact]
    public void The_coin_counter_pops_and_grows_on_the_sprites_it_has_and_gets_its_own_once_it_rests()
    {
        OffscreenWindow.Run(GameRun.Width, GameRun.Height, () =>
        {
            using var run = new GameRun(10, contentRoot: HazardLevels.Root);
            var world = new SceneDrawer(run.Log);
            var ui = new UiDrawer(run.Log) { Portraits = world };
            try
            {
                void Frame()
                {
                    run.Run(1);
                    OffscreenWindow.DrawFrame(world, ui, run.Runtime);
                }
                var counter = run.Node("Canvas/CoinCounter").GetComponent<UiFrame>()!;
                run.Run(2);
                Frame();
                var rest = counter.ScreenRect.Size;
                run.Draw(HazardLevels.Solution(10));

                // Ride until the first coin makes the counter pop, and through the pop until it has rested a while.
                var sizes = new HashSet<(int, int)>();
                int paintedBefore = -1, resting = 0;
                for (int i = 0; i < 900 && resting < 20; i++)
                {
                    Frame();
                    var size = counter.ScreenRect.Size;
                    bool popping = Math.Abs(size.X - rest.X) > 0.5f || Math.Abs(size.Y - rest.Y) > 0.5f;
                    if (popping && paintedBefore < 0) paintedBefore = ui.SpritesPainted;
                    if (paintedBefore < 0) continue;
                    sizes.Add(((int)size.X / 4, (int)size.Y / 4));
                    resting = popping ? 0 : resting + 1;
                }
                Assert.True(paintedBefore >= 0, "no coin was picked up");
                Assert.True(sizes.Count >= 5, $"the counter popped through {sizes.Count} sizes only");
                // The pop's largest step and, at rest, its icon's own size; not one for every size it passed.
                Assert.InRange(ui.SpritesPainted - paintedBefore, 0, 3);

                // Grown a little at a time and then held, it stretches the sprite it has, then gets its own.
                for (int i = 0; i < 60; i++) Frame();
                int before = ui.SpritesPainted;
                for (int i = 0; i < 4; i++)
                {
                    counter.SizeDelta *= 1.04f;
                    Frame();
                }
                Assert.Equal(before, ui.SpritesPainted);
                for (int i = 0; i < 12; i++) Frame();
                Assert.Equal(before + 1, ui.SpritesPainted);
            }
            finally
            {
                ui.Dispose();
                world.Dispose();
            }
        });
    }
}
