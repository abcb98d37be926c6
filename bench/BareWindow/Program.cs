// The yardstick for start-up: a bare Raylib-cs window with the game's window flags, one presented frame, then exit.
// "msaa" as the first argument adds the 4x multi-sampling hint, to show what that hint alone costs.
using System.Runtime.InteropServices;
using Raylib_cs;

var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (args.Length > 0 && args[0] == "msaa") flags |= ConfigFlags.Msaa4xHint;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(540, 960, "Ragdoll Ride");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(48, 76, 120, 255));
Raylib.EndDrawing();
// The line the game logs at its first picture, told the cheapest way there is (the console is never set up here),
// so the start-up script times both programs to the same moment.
var shown = "First picture shown\n"u8;
Native.Write(1, shown, shown.Length);
Raylib.CloseWindow();

static partial class Native
{
    [LibraryImport("libc", EntryPoint = "write")]
    public static partial nint Write(int fd, ReadOnlySpan<byte> bytes, nint count);
}
