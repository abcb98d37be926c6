using System.Runtime.InteropServices;

namespace RagdollRide;

/// <summary>
/// Where the lines said before the game runs go. On Windows the game is a windowed program with no console: started
/// from a terminal it writes into that terminal; started from the desktop its start-up errors come up in a message
/// box, since a line on a console nobody sees says nothing. Elsewhere both are the plain standard streams.
/// </summary>
internal static partial class StartupMessages
{
    static bool _consoleAttached;

    /// <summary>Ties the game to the terminal it was started from, if there is one (Windows).</summary>
    public static void AttachToParentConsole()
    {
        if (!OperatingSystem.IsWindows() || !AttachConsole(AttachParentProcess)) return;
        _consoleAttached = true;
        // The streams were made before there was a console to write to.
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    /// <summary>A reason the game cannot start: on standard error, and in a message box on a Windows desktop.</summary>
    public static void Error(string text)
    {
        Console.Error.WriteLine(text);
        if (OperatingSystem.IsWindows() && !_consoleAttached && !Console.IsErrorRedirected)
            _ = MessageBoxW(IntPtr.Zero, text, "Ragdoll Ride", MessageBoxIconError);
    }

    const int AttachParentProcess = -1;
    const uint MessageBoxIconError = 0x10;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
