/*
 * Opens a hidden raylib window for tests to draw in, first starting a virtual X server when
 * DISPLAY is empty. The constructor takes a process-wide lock and Dispose gives it back, so a
 * second window waits until the first is gone. Monitor locks belong to a thread, so both must run
 * on the same one.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Game.Tests.Desktop;

/// <summary>
/// A hidden raylib window on a virtual display of its own (or the one in DISPLAY), for drawing the real scene
/// in-process. Raylib has a single window, so windows take turns.
/// </summary>
sealed class OffscreenWindow : IDisposable
{
    static readonly object Gate = new();
    static int _displays;
    Process? _xvfb;

    /// <summary>
    /// Null when a window can be tried; otherwise the reason it cannot, as text.
    /// </summary>
    public static string? Unavailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") is not null
            ? null
            : "No display: neither DISPLAY nor Xvfb is available.";

    public OffscreenWindow(int width, int height)
    {
        Monitor.Enter(Gate);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // Numbers run from 200 to 4199, eight to a process id before the next id's begin:
            // process 1000 gets 200, then 201.
            int display = 200 + (Environment.ProcessId * 8 + _displays++) % 4000;
            _xvfb = Process.Start(new ProcessStartInfo(FindOnPath("Xvfb")!, $":{display} -screen 0 {width}x{height}x24 -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            var socket = $"/tmp/.X11-unix/X{display}";
            // Waits up to 5 seconds (100 polls of 50 ms) for the server's socket to appear.
            for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
            // The native side reads its own environment, not .NET's copy.
            _ = setenv("DISPLAY", $":{display}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "offscreen");
    }

    public bool Ready => Raylib.IsWindowReady();

    public void Dispose()
    {
        // The window closes while the server it is connected to still runs.
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        if (_xvfb is { } x)
        {
            x.Kill();
            x.WaitForExit(2000);
            x.Dispose();
            // Cleared in both environments, so the next window starts a server of its own instead
            // of looking for this dead one.
            _ = unsetenv("DISPLAY");
            Environment.SetEnvironmentVariable("DISPLAY", null);
        }
        Monitor.Exit(Gate);
    }

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    static extern int unsetenv(string name);
}
