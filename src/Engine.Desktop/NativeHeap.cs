using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The software renderer frees and takes back megabytes of C heap every frame. Left to itself, glibc hands the top of
/// its heap back to the system at each free and faults it in again, page by page, at the next frame: a busy level
/// spends a third of its drawing time on that until the heap settles seconds later. Kept, the memory is reused.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Blocks up to 32 MB (glibc's largest) come from the heap, and up to 128 MB freed at its top stay there.
            _ = mallopt(MmapThreshold, 32 << 20);
            _ = mallopt(TrimThreshold, 128 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6")] private static partial int mallopt(int param, int value);
}
