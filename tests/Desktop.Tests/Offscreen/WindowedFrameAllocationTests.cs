using Engine;
using Engine.Desktop;
using Engine.Input;
using Game.Tests.Scenarios;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>The window's own work per frame, drawn for real into a hidden window: once warm, it makes no garbage.</summary>
public class WindowedFrameAllocationTests
{
    [WindowFact]
    public void Drawing_a_ride_with_the_line_the_rider_hud_and_hazards_allocates_nothing_once_warm()
    {
        OffscreenWindow.Run(GameRun.Width, GameRun.Height, () =>
        {
            using var run = new GameRun(10);
            var scene = new SceneDrawer(run.Log);
            var ui = new UiDrawer(run.Log) { Portraits = scene };
            try
            {
                run.Run(2);
                run.Draw(GameRun.Solution(10));
                void Draw()
                {
                    scene.RenderPortraits();
                    Raylib.BeginDrawing();
                    scene.Draw(run.Runtime, GameRun.Width, GameRun.Height);
                    ui.Draw(run.Runtime);
                    Raylib.EndDrawing();
                }
                void Frame()
                {
                    run.Run(1);
                    Draw();
                }
                // Draw while the line goes down and the ride gets going, so every texture and buffer has grown.
                while (!run.Finger.IsIdle) Frame();
                for (int i = 0; i < 30; i++) Frame();

                // Garbage drawn over a second of play, the play itself not counted.
                Action draw = Draw;
                FrameGarbage.NoneOverASecond(() =>
                {
                    run.Run(1);
                    return FrameGarbage.Of(draw);
                });
            }
            finally
            {
                ui.Dispose();
                scene.Dispose();
            }
        });
    }

    [WindowTheory]
    [InlineData(GameRun.Width, GameRun.Height)]
    [InlineData(960, 540)] // the level's panels in the margins
    public void The_game_window_itself_allocates_nothing_per_frame_once_warm(int width, int height)
    {
        OffscreenWindow.Run(width, height, () =>
        {
            using var run = new GameRun(10);
            // The game's own window, drawing into the hidden one: its frame start, the world image and its smoothing,
            // the margins, the interface and the cursor, as every windowed frame runs them; and its mouse, read at the
            // window clock's frame moments from the pointer's history.
            using var window = new DesktopWindow(new DesktopOptions());
            Assert.True(window.Open(run.Runtime));
            var clock = new AccumulatingClock();
            var mouse = new DesktopInput(window, clock);
            var contacts = new List<Contact>();
            void Sample()
            {
                if (clock.FramesDue(suspended: false) > 0) clock.NextFrame();
                contacts.Clear();
                mouse.Sample(run.Runtime, contacts);
            }
            void Frame()
            {
                window.BeginFrame(run.Runtime);
                Sample();
                run.Run(1);
                window.Present(run.Runtime, last: false);
            }
            run.Run(2);
            run.Draw(GameRun.Solution(10));
            while (!run.Finger.IsIdle) Frame();
            for (int i = 0; i < 30; i++) Frame();

            // The window's own frame start, mouse and present, the play between them not counted.
            Action begin = () => window.BeginFrame(run.Runtime), sample = Sample, present = () => window.Present(run.Runtime, last: false);
            FrameGarbage.NoneOverASecond(() =>
            {
                long started = FrameGarbage.Of(begin) + FrameGarbage.Of(sample);
                run.Run(1);
                return started + FrameGarbage.Of(present);
            });
        });
    }
}
