using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the game in a window: reads the mouse or touch screen, steps the runtime with the real frame time, draws
/// every camera and canvas, plays sound, and (with a screenshot path and a frame count) saves the last frame.
/// </summary>
public sealed class DesktopHost(Runtime runtime, DesktopOptions options)
{
    public const string Title = "Ragdoll Ride";

    public Runtime Runtime { get; } = runtime;
    public DesktopOptions Options { get; } = options;

    /// <summary>Opens the window and runs until it is closed or the frame count is reached; returns the exit code.</summary>
    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Math.Max(64, Options.Width), Math.Max(64, Options.Height), Title);
        if (!Raylib.IsWindowReady())
        {
            Runtime.Log.Error("The window could not be opened.");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);

        var input = Runtime.GetService<TouchInput>();
        if (input is null) TouchInput.Install(Runtime, new DesktopInput());
        else input.Source ??= new DesktopInput();
        var keyboard = Runtime.GetService<Keyboard>();
        if (keyboard is null) Keyboard.Install(Runtime, new DesktopKeys());
        else keyboard.Source ??= new DesktopKeys();
        var audio = new DesktopAudio(Runtime.Log);
        Runtime.SetService<IAudioOutput>(audio);
        Runtime.AddFrameService(audio);
        Runtime.SetService<IHaptics>(new GamepadHaptics());

        var scene = new SceneDrawer(Runtime.Log);
        Runtime.SetService(scene.ImageEffects);
        var ui = new UiDrawer(Runtime.Log) { Portraits = scene };
        int exit = 0;
        bool fixedStep = Options.Frames is not null;
        for (int frame = 1; !Raylib.WindowShouldClose() && !Runtime.QuitRequested; frame++)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            UpdateScreen();
            float dt = fixedStep ? 1f / 60f : Raylib.GetFrameTime();
            Runtime.Frame(dt > 0 ? dt : 1f / 60f);

            scene.RenderPortraits();
            Raylib.BeginDrawing();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            scene.Draw(Runtime, w, h);
            if (Options.DebugPhysics) PhysicsOverlay.Draw(Runtime, w, h);
            ui.Draw(Runtime);
            bool last = Options.Frames is { } n && frame >= n;
            if (last && Options.ScreenshotPath is { } path) exit = SaveScreenshot(path);
            Raylib.EndDrawing();
            if (last) break;
        }
        // GPU and audio resources go before the window and device they belong to.
        Runtime.SetService<IAudioOutput>(null!);
        Runtime.SetService<IImageEffectDevice>(null!);
        ui.Dispose();
        scene.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    private void UpdateScreen()
    {
        var screen = Runtime.Screen;
        screen.Width = Raylib.GetRenderWidth();
        screen.Height = Raylib.GetRenderHeight();
        int monitor = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalWidth(monitor), px = Raylib.GetMonitorWidth(monitor);
        screen.Dpi = mm > 0 && px > 0 ? px / (mm / 25.4f) : 96f;
    }

    private int SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Reading the screen does not flush raylib's batch: draw what is queued first.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) { Runtime.Log.Info($"Screenshot saved to {full}"); return 0; }
            Runtime.Log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Screenshot could not be written: {e.Message}");
        }
        return 1;
    }
}
