using Engine.Desktop;
using Engine.Ui;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>An interface element whose size animates shows a sprite it has, stretched, instead of painting one a step.</summary>
public class SpriteReuseTests
{
    [WindowFact]
    public void The_coin_counter_pops_through_many_sizes_on_a_couple_of_sprites()
    {
        OffscreenWindow.Run(GameRun.Width, GameRun.Height, () =>
        {
            using var run = new GameRun(10);
            var world = new SceneDrawer(run.Log);
            var ui = new UiDrawer(run.Log) { Portraits = world };
            try
            {
                void Frame()
                {
                    run.Run(1);
                    Raylib.BeginDrawing();
                    ui.PaintAhead(run.Runtime);
                    world.Draw(run.Runtime, GameRun.Width, GameRun.Height, GameRun.Height);
                    ui.Draw(run.Runtime);
                    Raylib.EndDrawing();
                }
                var counter = run.Node("Canvas/CoinCounter").GetComponent<UiFrame>()!;
                run.Run(2);
                Frame();
                var rest = counter.ScreenRect.Size;
                run.Draw(GameRun.Solution(10));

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
            }
            finally
            {
                ui.Dispose();
                world.Dispose();
            }
        });
    }
}
