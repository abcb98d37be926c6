using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Desktop.Tests;
using Engine.Desktop;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>Runs only where the hidden window can be had; with CI=true it always runs.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = OffscreenWindow.SkipReason;
}

/// <summary>Runs only where the hidden window can be had; with CI=true it always runs.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = OffscreenWindow.SkipReason;
}

/// <summary>
/// One hidden raylib window for the whole test run, on a virtual display of its own (or the one in DISPLAY), for
/// drawing the real scene in-process. Raylib has a single window whose GL context belongs to the thread that opened
/// it, and opening it again after closing it can crash inside the driver; so the window is opened once, on a thread
/// of its own, and every test body runs there in turn, with the window sized as it asks.
/// </summary>
static class OffscreenWindow
{
    const int DisplaySize = 1280;
    static readonly BlockingCollection<Action> Work = new();
    static readonly object Gate = new();
    static Thread? _thread;
    static VirtualDisplay? _display;

    /// <summary>Why window tests cannot run here, or null when they can (always under CI=true).</summary>
    public static string? SkipReason => VirtualDisplay.SkipReason;

    /// <summary>One picture of the world and the interface as the game's window draws it, in the same order
    /// (without the world image and its smoothing); <paramref name="paintAhead"/> off leaves the sprites to the interface.</summary>
    public static void DrawFrame(SceneDrawer world, UiDrawer ui, Engine.Runtime runtime, bool paintAhead = true)
    {
        if (paintAhead) ui.PaintAhead(runtime);
        world.RenderPortraits();
        Raylib.BeginDrawing();
        world.Draw(runtime, runtime.Screen.Width, runtime.Screen.Height);
        ui.Draw(runtime);
        Raylib.EndDrawing();
    }

    /// <summary>Runs <paramref name="body"/> on the window's thread with the window at <paramref name="width"/> by
    /// <paramref name="height"/>; what it throws is thrown here.</summary>
    public static void Run(int width, int height, Action body)
    {
        Start();
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                Size(width, height);
                Assert.True(Raylib.IsWindowReady(), "The hidden window did not open.");
                Assert.True(Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height,
                    $"The hidden window is {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, not {width}x{height}.");
                body();
            }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    static void Start()
    {
        lock (Gate)
        {
            if (_thread is not null) return;
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                _display = new VirtualDisplay(DisplaySize, DisplaySize);
                // The native side reads its own environment, not .NET's copy; set once, before any window, never unset.
                _ = setenv("DISPLAY", _display.Name, 1);
                Environment.SetEnvironmentVariable("DISPLAY", _display.Name);
                AppDomain.CurrentDomain.ProcessExit += (_, _) => _display.Dispose();
            }
            _thread = new Thread(() => { foreach (var job in Work.GetConsumingEnumerable()) job(); }) { IsBackground = true, Name = "offscreen window" };
            _thread.Start();
        }
    }

    // Opens the window the first time; later, resizes it and lets the resize reach the framebuffer.
    static void Size(int width, int height)
    {
        if (!Raylib.IsWindowReady())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(width, height, "offscreen");
            return;
        }
        if (Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height) return;
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 120 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int setenv(string name, string value, int overwrite);
}
