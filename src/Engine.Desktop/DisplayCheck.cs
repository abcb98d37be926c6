using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can be opened at all. Without a usable X display raylib crashes inside window creation with no
/// word of why, so the launcher asks first.
/// </summary>
public static partial class DisplayCheck
{
    // The asking connection stays open until the window has its own (the start-up closes it then): an X server left with
    // no client at all (a virtual display with nothing else on it) resets itself, and the window's opening would wait
    // for that.
    private static nint _held;

    /// <summary>Why no window can open here, or none when one can (always none off Linux, where the system says itself).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set"
                : "no X display: DISPLAY is not set (the game needs X11 or XWayland)";
        try
        {
            // Before any other Xlib call: the click listener talks to the X server from other threads than the
            // window's, which a libX11 older than 1.8 allows only once this has run.
            _ = XInitThreads();
            nint display = XOpenDisplay(0);
            if (display == 0) return $"the display '{name}' cannot be opened";
            Release();
            _held = display;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the connection the check opened; the start-up calls it once the window has its own.</summary>
    internal static void Release()
    {
        if (_held == 0) return;
        _ = XCloseDisplay(_held);
        _held = 0;
    }

    [LibraryImport("libX11.so.6")] private static partial int XInitThreads();
    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
}
