// The yardstick: a bare Raylib-cs window with the game's window flags.
// No argument: one presented frame, then exit (start-up). "msaa" as the first argument adds the 4x multi-sampling hint,
// to show what that hint alone costs. "frames N WxH": N pictures uncapped (no vertical sync, no frame cap) at that size,
// then the median time between swaps in ms on stdout (the frame-cost yardstick).
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (args.Length > 0 && args[0] == "msaa") flags |= ConfigFlags.Msaa4xHint;
bool frames = args.Length == 3 && args[0] == "frames";
int width = 540, height = 960;
if (frames)
{
    flags &= ~ConfigFlags.VSyncHint;
    var size = args[2].Split('x');
    width = int.Parse(size[0], CultureInfo.InvariantCulture);
    height = int.Parse(size[1], CultureInfo.InvariantCulture);
}
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "Ragdoll Ride");
if (frames)
{
    int n = int.Parse(args[1], CultureInfo.InvariantCulture);
    var gaps = new double[n];
    long last = Stopwatch.GetTimestamp();
    for (int i = 0; i < n; i++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(48, 76, 120, 255));
        Raylib.EndDrawing();
        long now = Stopwatch.GetTimestamp();
        gaps[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
        last = now;
    }
    Array.Sort(gaps, n / 10, n - n / 10);
    Console.WriteLine(gaps[n / 10 + (n - n / 10) / 2].ToString("F2", CultureInfo.InvariantCulture));
    Raylib.CloseWindow();
    return;
}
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
