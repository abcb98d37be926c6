using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The game reads keys, never typed text. On X11 the window's input method would still read the locale's compose
/// table as the window opens (the rules for dead keys and accented letters: thousands of lines, read twice, about a
/// fifth of the window's opening); it is given an empty one instead.
/// </summary>
public static partial class ComposeTable
{
    /// <summary>Call before the game starts its threads: it changes the process's environment, which C code reads
    /// without a lock.</summary>
    public static void LeaveOut()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setenv("XCOMPOSEFILE", "/dev/null", 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
