using System.Diagnostics;

namespace Engine.Tests.Desktop;

/// <summary>Runs where a PulseAudio server and a display can be had; with CI=true it always runs.</summary>
public sealed class PulseFactAttribute : FactAttribute
{
    public PulseFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        if (!NullSink.Available) Skip = "No pulseaudio, pactl or parec on this machine.";
        else if (!WindowSmokeTests.CanRun) Skip = "No display: neither xvfb-run nor DISPLAY is available.";
    }
}

/// <summary>
/// The game heard through a real audio device: a PulseAudio server of our own with a null sink, the game in a
/// window playing level 1's solution into it, and the sink's monitor recorded.
/// </summary>
public class AudioDeviceTests
{
    const int Rate = 22050;

    [PulseFact]
    public void The_music_and_the_win_are_heard_through_the_device_and_a_save_with_sound_and_music_off_is_silent_from_the_start()
    {
        using var sink = new NullSink();

        var (loud, winAt) = sink.Record(save: null);
        Assert.True(winAt is not null, "The level was not won.");
        // The device takes a moment to start draining, so look from a second before the win to three after.
        float around = Rms(loud, winAt!.Value - 1, winAt.Value + 3);
        Assert.True(around > 300, $"Around the win (at {winAt:0.0} s of {loud.Length / (float)Rate:0.0} s) the recording is silent: RMS {around:0}.");
        // The music plays through the ride: it was asked for before its samples were made and before the device opened.
        float ride = Rms(loud, 1, winAt.Value - 1);
        Assert.True(ride > 1000, $"The music is not heard during the ride: RMS {ride:0}.");

        var (quiet, quietWin) = sink.Record(save: """{"Sounds":0,"Music":0,"Vibration":1,"LVL":1,"AllCoin":0,"SceneNumber":1,"TutorialSaveStage":0,"CurrentSkinID":0,"purchasedSkins":[1,0,0,0,0,0,0,0,0,0,0]}""");
        Assert.True(quietWin is not null, "The silent level was not won.");
        Assert.True(quiet.Length > Rate * 5, $"Only {quiet.Length} samples were recorded.");
        int peak = quiet.Max(s => Math.Abs((int)s));
        Assert.True(peak < 60, $"With sound and music off the recording peaks at {peak}.");
    }

    static float Rms(short[] s, float from, float to)
    {
        int a = Math.Clamp((int)(from * Rate), 0, s.Length), b = Math.Clamp((int)(to * Rate), a, s.Length);
        if (b == a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)s[i] * s[i];
        return (float)Math.Sqrt(sum / (b - a));
    }
}

/// <summary>The game on a machine with no audio device at all.</summary>
public class NoAudioDeviceTests
{
    [WindowFact]
    public void Without_an_audio_device_the_game_says_so_once_and_plays_the_level_through()
    {
        var data = Path.Combine(Path.GetTempPath(), "rr-nodevice-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(data);
        try
        {
            var psi = GameWindow.Level1(data);
            // No sound server to reach and an ALSA without devices: whatever the machine has, there is no device.
            psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(data, "no-server");
            psi.Environment["ALSA_CONFIG_PATH"] = Path.Combine(data, "empty-alsa.conf");
            File.WriteAllText(Path.Combine(data, "empty-alsa.conf"), "");
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(180_000), "The game did not finish within three minutes.");
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"Exit code {p.ExitCode}\n{err.Result}");
            var lines = output.Result.Split('\n').Select(l => l.Trim()).ToList();
            Assert.Single(lines, l => l.Contains("No audio device"));
            Assert.Contains("WinSystem", lines);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}

/// <summary>A PulseAudio server under a runtime directory of its own, whose only sink is a null sink. Disposing stops it.</summary>
sealed class NullSink : IDisposable
{
    const string SinkName = "rr_test_sink";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-pulse-" + Guid.NewGuid().ToString("N")[..12]);
    readonly Process _server;

    public static bool Available => new[] { "pulseaudio", "pactl", "parec" }.All(p => WindowSmokeTests.FindOnPath(p) is not null);

    string Socket => Path.Combine(_dir, "native");

    public NullSink()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "pulse"));
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var psi = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes",
                     "--log-target=file:" + Path.Combine(_dir, "server.log"),
                     $"--load=module-native-protocol-unix socket={Socket} auth-anonymous=1",
                     $"--load=module-null-sink sink_name={SinkName} rate=44100 channels=2",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = _dir;
        psi.Environment["XDG_RUNTIME_DIR"] = _dir;
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(_dir, "pulse");
        psi.Environment["PULSE_STATE_PATH"] = Path.Combine(_dir, "pulse");
        _server = Process.Start(psi)!;
        _server.StandardOutput.ReadToEndAsync();
        _server.StandardError.ReadToEndAsync();

        var ready = Stopwatch.StartNew();
        while (!Ask("pactl", "info"))
        {
            if (_server.HasExited || ready.Elapsed > TimeSpan.FromSeconds(15))
            {
                string log = File.Exists(Path.Combine(_dir, "server.log")) ? File.ReadAllText(Path.Combine(_dir, "server.log")) : "";
                Dispose();
                throw new InvalidOperationException("The PulseAudio server did not start.\n" + log);
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>Plays level 1's solution in a window with <paramref name="save"/> as the save file (none: a new player),
    /// recording the sink. Returns the mono 22 050 Hz samples and when the win was logged, in seconds of the recording.</summary>
    public (short[] Samples, float? WinAt) Record(string? save)
    {
        var data = Path.Combine(_dir, "data-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        if (save is not null) File.WriteAllText(Path.Combine(data, "SaveSettings.json"), save);
        var raw = Path.Combine(data, "sink.raw");

        var rec = new ProcessStartInfo("sh") { RedirectStandardError = true };
        foreach (var a in new[] { "-c", $"exec parec --device={SinkName}.monitor --format=s16le --rate=22050 --channels=1 --raw > '{raw}'" })
            rec.ArgumentList.Add(a);
        rec.Environment["PULSE_SERVER"] = "unix:" + Socket;
        using var recorder = Process.Start(rec)!;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(300);

        float? winAt = null;
        var game = GameWindow.Level1(data);
        game.Environment["PULSE_SERVER"] = "unix:" + Socket;
        using (var p = Process.Start(game)!)
        {
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "WinSystem" && winAt is null) winAt = (float)clock.Elapsed.TotalSeconds;
            };
            p.BeginOutputReadLine();
            var err = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(180_000), "The game did not finish within three minutes.");
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"Exit code {p.ExitCode}\n{err.Result}");
        }
        Thread.Sleep(700);
        recorder.Kill();
        recorder.WaitForExit();

        var bytes = File.ReadAllBytes(raw);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return (samples, winAt);
    }

    bool Ask(string tool, string args)
    {
        var psi = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["PULSE_SERVER"] = "unix:" + Socket;
        using var p = Process.Start(psi)!;
        p.WaitForExit(5000);
        return p.HasExited && p.ExitCode == 0;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill(entireProcessTree: true);
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The game in a window (under xvfb-run when there is one) playing level 1's solution for nine seconds, logging to stdout.</summary>
static class GameWindow
{
    public static ProcessStartInfo Level1(string data)
    {
        var repo = Repository();
        var solution = File.ReadAllText(Path.Combine(repo, "content", "solutions", "1.txt")).Trim();
        var args = new List<string> { WindowSmokeTests.FindExecutable(), "--scene", "1", "--frames", "540", "--size", "540x960", "--draw", solution, "--log" };
        ProcessStartInfo psi;
        if (WindowSmokeTests.XvfbRun is { } xvfb)
        {
            psi = new ProcessStartInfo(xvfb);
            foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24", "dotnet" }.Concat(args)) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
            foreach (var a in args) psi.ArgumentList.Add(a);
        }
        psi.WorkingDirectory = repo;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.Environment["RAGDOLLRIDE_DATA_DIR"] = data;
        return psi;
    }

    static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "solutions", "1.txt"))) return dir.FullName;
        throw new DirectoryNotFoundException("content/solutions not found above the test binaries");
    }
}
