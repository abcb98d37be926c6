using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>What a finished process said.</summary>
sealed record ProcessRun(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit code {ExitCode}\n{Stdout}\n{Stderr}";
}

/// <summary>
/// The game's executable (or any command) in a process of its own, on a display when it needs a window. Every test that
/// starts the game goes through here: one generous time-out (a loaded machine is slow, not broken), the output
/// read while it runs, and a run that outlives the time-out killed with its children and reported with what it said.
/// </summary>
static class GameProcess
{
    /// <summary>Far beyond a run on a quiet machine; reached only when a run hangs.</summary>
    public static readonly TimeSpan TimeOut = TimeSpan.FromMinutes(5);

    public static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>The game's executable, built beside the tests.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "RagdollRide.dll");

    /// <summary>The game with <paramref name="args"/>: on <paramref name="display"/> when given, with its saves in
    /// <paramref name="dataDir"/> when given.</summary>
    public static ProcessStartInfo Game(IEnumerable<string> args, VirtualDisplay? display = null, string? dataDir = null) =>
        Command("dotnet", new[] { Executable }.Concat(args), display, dataDir);

    public static ProcessStartInfo Command(string file, IEnumerable<string> args, VirtualDisplay? display = null, string? dataDir = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display.Name;
        if (dataDir is not null) psi.Environment[Engine.DataPaths.EnvironmentVariable] = dataDir;
        return psi;
    }

    /// <summary>Runs <paramref name="psi"/> to its end (at most <paramref name="timeOut"/>, <see cref="TimeOut"/> when not
    /// given); <paramref name="onLine"/> sees each line of its output as it comes, <paramref name="started"/> the process
    /// as soon as it runs (to signal it).</summary>
    public static async Task<ProcessRun> RunAsync(ProcessStartInfo psi, Action<string>? onLine = null, TimeSpan? timeOut = null,
        Action<Process>? started = null)
    {
        var limit = timeOut ?? TimeOut;
        using var p = Process.Start(psi)!;
        started?.Invoke(p);
        var stdout = new System.Text.StringBuilder();
        var outDone = new TaskCompletionSource();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) { outDone.TrySetResult(); return; }
            lock (stdout) stdout.Append(e.Data).Append('\n');
            onLine?.Invoke(e.Data);
        };
        p.BeginOutputReadLine();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            await p.WaitForExitAsync().WaitAsync(limit).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync().ConfigureAwait(false);
            Assert.Fail($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} was still running after {limit.TotalMinutes} minutes.\n{stdout}\n{await stderr.ConfigureAwait(false)}");
        }
        await outDone.Task.ConfigureAwait(false);
        return new ProcessRun(p.ExitCode, stdout.ToString(), await stderr.ConfigureAwait(false));
    }

    // Off the test framework's threads, so a test that waits here holds none of them.
    public static ProcessRun Run(ProcessStartInfo psi, Action<string>? onLine = null) => Task.Run(() => RunAsync(psi, onLine)).GetAwaiter().GetResult();

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
