using Raylib_cs;

namespace Engine.Desktop;

public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public bool DebugPhysics { get; init; }
}

/// <summary>Runs the game in a window until it is closed (or for a set number of frames).</summary>
public sealed class DesktopHost(Runtime runtime, DesktopOptions options)
{
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Ragdoll Ride");
        try
        {
            int frame = 0;
            while (!Raylib.WindowShouldClose())
            {
                runtime.Frame(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(120, 180, 230, 255));
                Raylib.EndDrawing();
                if (options.Frames is int n && ++frame >= n) break;
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
