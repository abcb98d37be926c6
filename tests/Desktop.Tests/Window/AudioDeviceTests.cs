using System.Diagnostics;
using Desktop.Tests;

namespace Engine.Tests.Desktop;

/// <summary>Runs where a PulseAudio server and a display can be had; with CI=true it always runs.</summary>
public sealed class PulseFactAttribute : FactAttribute
{
    public PulseFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        if (!NullSink.Available) Skip = "No pulseaudio, pactl or parec on this machine.";
        else Skip = VirtualDisplay.SkipReason;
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

        var loud = sink.Record(save: null);
        Assert.True(loud.Won, "The level was not won.");
        Assert.True(loud.WinAt is not null, "Nothing was heard.");
        float winAt = loud.WinAt.Value, first = loud.FirstSound!.Value;
        // The win is placed by game frames from the first sound; a frame that ran late only moves it later, so look from
        // a second before to three after.
        float around = Rms(loud.Samples, winAt - 1, winAt + 3);
        Assert.True(around > 300, $"Around the win (at {winAt:0.0} s of {loud.Samples.Length / (float)Rate:0.0} s) the recording is silent: RMS {around:0}.");
        // The music plays through the ride: it was asked for before its samples were made and before the device opened.
        float ride = Rms(loud.Samples, first + 1, winAt - 1);
        Assert.True(ride > 1000, $"The music is not heard during the ride: RMS {ride:0}.");

        var quiet = sink.Record(save: """{"Sounds":0,"Music":0,"Vibration":1,"LVL":1,"AllCoin":0,"SceneNumber":1,"TutorialSaveStage":0,"CurrentSkinID":0,"purchasedSkins":[1,0,0,0,0,0,0,0,0,0,0]}""");
        Assert.True(quiet.Won, "The silent level was not won.");
        Assert.True(quiet.Samples.Length > Rate * 5, $"Only {quiet.Samples.Length} samples were recorded.");
        int peak = quiet.Samples.Max(s => Math.Abs((int)s));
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

/// <summary>
/// What the sink heard of one run: the mono 22 050 Hz samples, whether the level was won, and in seconds of the
/// recording the first sound (the level's music, which starts with the first picture) and the win, as many game frames
/// after the first sound as it came after the first picture.
/// </summary>
sealed record Recording(short[] Samples, bool Won, float? FirstSound, float? WinAt);

/// <summary>The game on a machine with no audio device at all.</summary>
public class NoAudioDeviceTests
{
    [WindowFact]
    public void Without_an_audio_device_the_game_says_so_once_and_plays_the_level_through()
    {
        using var data = new Game.Tests.TempDir();
        using var display = new VirtualDisplay(540, 960);
        var psi = GameWindow.Level1(data.Path, display);
        // No sound server to reach and an ALSA without devices: whatever the machine has, there is no device.
        psi.Environment["PULSE_SERVER"] = "unix:" + data.File("no-server");
        psi.Environment["ALSA_CONFIG_PATH"] = data.File("empty-alsa.conf");
        File.WriteAllText(data.File("empty-alsa.conf"), "");
        var run = GameProcess.Run(psi);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stdout.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Single(lines, l => l.Contains("No audio device"));
        Assert.Contains("WinSystem", lines);
    }
}

/// <summary>A PulseAudio server under a runtime directory of its own, whose only sink is a null sink. Disposing stops it.</summary>
sealed class NullSink : IDisposable
{
    const int Rate = 22050;
    const string SinkName = "rr_test_sink";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rr-pulse-" + Guid.NewGuid().ToString("N")[..12]);
    readonly Process _server;

    public static bool Available => new[] { "pulseaudio", "pactl", "parec" }.All(p => GameProcess.FindOnPath(p) is not null);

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
            if (_server.HasExited || ready.Elapsed > GameProcess.TimeOut)
            {
                string log = File.Exists(Path.Combine(_dir, "server.log")) ? File.ReadAllText(Path.Combine(_dir, "server.log")) : "";
                Dispose();
                throw new InvalidOperationException("The PulseAudio server did not start.\n" + log);
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>Plays level 1's solution in a window with <paramref name="save"/> as the save file (none: a new player),
    /// recording the sink.</summary>
    public Recording Record(string? save)
    {
        var data = Path.Combine(_dir, "data-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(data);
        if (save is not null) File.WriteAllText(Path.Combine(data, "SaveSettings.json"), save);
        var raw = Path.Combine(_dir, "sink-" + Guid.NewGuid().ToString("N")[..8] + ".raw");

        var rec = new ProcessStartInfo("sh") { RedirectStandardError = true };
        foreach (var a in new[] { "-c", $"exec parec --device={SinkName}.monitor --format=s16le --rate=22050 --channels=1 --raw > '{raw}'" })
            rec.ArgumentList.Add(a);
        rec.Environment["PULSE_SERVER"] = "unix:" + Socket;
        using var recorder = Process.Start(rec)!;
        // The sink's monitor streams silence as soon as the recorder is attached: the game starts once it is.
        RecordingGrows(raw, recorder, 0);

        using (var display = new VirtualDisplay(540, 960))
        {
            var game = GameWindow.Level1(data, display);
            game.Environment["PULSE_SERVER"] = "unix:" + Socket;
            var run = GameProcess.Run(game);
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        // The sound's tail drains into the recording: take another 0.7 s of it after the game has gone.
        RecordingGrows(raw, recorder, new FileInfo(raw).Length + (long)(0.7 * Rate * 2));
        recorder.Kill();
        recorder.WaitForExit();

        var bytes = File.ReadAllBytes(raw);
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        var frames = LoggedFrames(File.ReadAllText(Path.Combine(data, Engine.DataPaths.LogFileName)));
        bool won = frames.TryGetValue("WinSystem", out int win);
        float? onset = FirstSound(samples), winAt = null;
        if (won && onset is not null && frames.TryGetValue("First picture shown", out int first)) winAt = onset + (win - first) / 60f;
        return new Recording(samples, won, onset, winAt);
    }

    /// <summary>Waits until the recording is longer than <paramref name="bytes"/>.</summary>
    static void RecordingGrows(string raw, Process recorder, long bytes)
    {
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(raw) && new FileInfo(raw).Length > bytes))
        {
            if (recorder.HasExited) Assert.Fail("The recorder stopped.\n" + recorder.StandardError.ReadToEnd());
            Assert.True(waited.Elapsed < GameProcess.TimeOut, "The recording did not grow.");
            Thread.Sleep(20);
        }
    }

    /// <summary>The frame of each line's first appearance in a log file ("... frame 123 WinSystem").</summary>
    static Dictionary<string, int> LoggedFrames(string log)
    {
        var frames = new Dictionary<string, int>();
        foreach (var line in log.Split('\n'))
        {
            var parts = line.TrimEnd('\r').Split(' ', 5);
            if (parts.Length == 5 && parts[2] == "frame" && int.TryParse(parts[3], out int frame)) frames.TryAdd(parts[4], frame);
        }
        return frames;
    }

    /// <summary>The start of the first 50 ms the device carried anything audible, in seconds of the recording.</summary>
    static float? FirstSound(short[] s)
    {
        const int Block = Rate / 20;
        for (int a = 0; a + Block <= s.Length; a += Block)
        {
            double sum = 0;
            for (int i = a; i < a + Block; i++) sum += (double)s[i] * s[i];
            if (Math.Sqrt(sum / Block) > 300) return a / (float)Rate;
        }
        return null;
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

/// <summary>The game in a window on <paramref name="display"/> playing level 1's solution for nine seconds, logging to stdout.</summary>
static class GameWindow
{
    public static ProcessStartInfo Level1(string data, VirtualDisplay display) =>
        GameProcess.Game(["--scene", "1", "--frames", "540", "--size", "540x960", "--draw", Game.Tests.Scenarios.GameRun.Solution(1), "--log"], display, data);
}
