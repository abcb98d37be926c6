using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// For the benchmarks: the moment of every buffer swap and the game frame it showed, written to the file named by
/// RAGDOLLRIDE_PRESENTS when the window closes. RAGDOLLRIDE_UNCAPPED=1 drops the 60 pictures a second and the vertical
/// sync, so the time between swaps is what a picture costs.
/// </summary>
internal sealed class PresentLog
{
    public const string FileVariable = "RAGDOLLRIDE_PRESENTS", UncappedVariable = "RAGDOLLRIDE_UNCAPPED";

    // Ten minutes of uncapped pictures at 2 ms; kept in place so a swap adds nothing to the heap.
    private readonly long[] _at = new long[300_000];
    private readonly int[] _frame = new int[300_000];
    private readonly string _path;
    private int _count;

    // A run without a frame count is ended by its script with SIGTERM: the window then closes as if the player closed it.
    private PresentLog(string path)
    {
        _path = path;
        _stop = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
        {
            signal.Cancel = true;
            StopAsked = true;
        });
    }

    private readonly PosixSignalRegistration _stop;

    /// <summary>The script asked the run to end.</summary>
    public bool StopAsked { get; private set; }

    public static PresentLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable(FileVariable) is { Length: > 0 } path ? new PresentLog(path) : null;

    public static bool Uncapped => Environment.GetEnvironmentVariable(UncappedVariable) == "1";

    public void Swapped(int frame)
    {
        if (_count == _at.Length) return;
        _at[_count] = AccumulatingClock.Now();
        _frame[_count++] = frame;
    }

    /// <summary>One line a swap: the game frame shown and the swap's moment in nanoseconds.</summary>
    public void Write()
    {
        _stop.Dispose();
        int count = _count;
        using var file = new StreamWriter(_path);
        for (int i = 0; i < count; i++) file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_frame[i]} {_at[i]}"));
    }
}
