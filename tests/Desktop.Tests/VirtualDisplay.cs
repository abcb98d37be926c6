using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// An X server of our own (Xvfb) for one run. The server picks a free display number itself and says it once it is
/// accepting connections (<c>-displayfd</c>), so two test runs side by side never share one and nothing polls for it.
/// Without Xvfb, the display in DISPLAY is used as it is. Disposing stops the server.
/// </summary>
sealed class VirtualDisplay : IDisposable
{
    static readonly TimeSpan StartTimeOut = TimeSpan.FromMinutes(2);
    readonly Process? _server;

    /// <summary>Why a window cannot be had here, or null when it can (always under CI=true, where a missing Xvfb fails).</summary>
    public static string? SkipReason =>
        Xvfb is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || GameProcess.InCi
            ? null
            : "No display: neither Xvfb nor DISPLAY is available.";

    static string? Xvfb => GameProcess.FindOnPath("Xvfb");

    /// <summary>The display's name for DISPLAY, like ":3".</summary>
    public string Name { get; }

    public VirtualDisplay(int width = 1280, int height = 1024)
    {
        if (Xvfb is not { } xvfb)
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } shared
                ? shared
                : throw new InvalidOperationException("No display: neither Xvfb nor DISPLAY is available.");
            return;
        }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        var errors = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync();
        int display = -1;
        if (!number.Wait(StartTimeOut) || !int.TryParse(number.Result, out display))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb did not say its display within {StartTimeOut.TotalMinutes} minutes.\n{(errors.IsCompleted ? errors.Result : "")}");
        }
        Name = ":" + display;
    }

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit();
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
