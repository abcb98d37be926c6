using System.Diagnostics;
using Engine;
using Engine.Content;
using Engine.Input;
using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// What a fresh process pays once: the component type index, loading a level, and every frame of riding the
/// level's winning line (JIT included), with the frames a player would feel: the lift, the win or the loss, the slowest.
/// Run with <c>dotnet run -c Release --project bench/Benchmarks -- --cold [level] [rounds] ["x,y x,y ..."]</c>; run it a
/// few times. The last argument rides a line of its own instead (points as fractions of the screen, as in
/// <c>content/solutions</c>), for a first loss.
/// </summary>
static class ColdProbe
{
    public static void Run(int level, int rounds, string? line)
    {
        for (int round = 1; round <= rounds; round++)
        {
            if (rounds > 1) Console.WriteLine($"round {round}");
            Once(level, line);
        }
    }

    static void Once(int level, string? line)
    {
        var content = LevelFrameBenchmarks.ContentRoot();
        var sw = Stopwatch.StartNew();
        ComponentTypes.Prepare(Client.RagdollRideGame.Assemblies);
        double index = sw.Elapsed.TotalMilliseconds;

        var dir = Directory.CreateTempSubdirectory("rr-cold-").FullName;
        var log = new EngineLog(toStderr: false);
        int frame = 0, win = -1, loss = -1;
        log.Written += e =>
        {
            if (e.Message == "WIN" && win < 0) win = frame;
            if (e.Message == "LoseSystem" && loss < 0) loss = frame;
        };
        var finger = new ScriptedInput();
        sw.Restart();
        // The game's own host on headless devices: the runtime, the first physics world, content and the services that
        // outlive scenes (the physics warm-up comes with the first frame, below, as in the game).
        var root = new Client.RagdollRideGame();
        var host = new GameHost(root.Options(new RuntimeOptions
        {
            ContentRoot = content, DataDirectory = dir, Seed = 3, Log = log, ScreenWidth = 540, ScreenHeight = 960, CheckTemplates = false,
        }), GameDevices.Headless(finger));
        double world = sw.Elapsed.TotalMilliseconds;
        var runtime = host.Runtime;
        sw.Restart();
        if (!root.Start(host, level)) throw new InvalidOperationException($"level {level} did not load");
        double load = sw.Elapsed.TotalMilliseconds;

        host.Step();
        Engine.Rendering.Camera.Main(runtime);
        long cam0 = GC.GetAllocatedBytesForCurrentThread();
        Engine.Rendering.Camera.Main(runtime);
        long camBytes = GC.GetAllocatedBytesForCurrentThread() - cam0;
        finger.Drag(line is null ? LevelFrameBenchmarks.Solution(content, level) : LevelFrameBenchmarks.Line(line), 960);
        var ms = new List<double>(12 * 60 + 1);
        var bytes = new List<long>(12 * 60 + 1);
        int lift = -1;
        for (frame = 1; frame <= 12 * 60; frame++)
        {
            bool wasDown = finger.IsDown;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            ms.Add(sw.Elapsed.TotalMilliseconds);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            if (wasDown && !finger.IsDown && lift < 0) lift = frame;
            int end = Math.Max(win, loss);
            if (end > 0 && frame > end + 60) break;
        }
        int slowest = ms.IndexOf(ms.Max()) + 1;
        var last = bytes.Skip(bytes.Count - 30).ToArray();
        Console.WriteLine(FormattableString.Invariant($"level {level}: component index {index:F1} ms, host with its first physics world {world:F1} ms, level load {load:F1} ms, Camera.Main {camBytes} B a call"));
        // The ride starts on the frame the finger lifts or the one after; show the dearer of the two.
        int ride = At(ms, lift + 1) > At(ms, lift) ? lift + 1 : lift;
        Console.WriteLine(FormattableString.Invariant($"  lift frame {ride}: {At(ms, ride):F2} ms, {At(bytes, ride) / 1024.0:F1} KB"));
        if (win > 0) Console.WriteLine(FormattableString.Invariant($"  WIN frame {win}: {At(ms, win):F2} ms, {At(bytes, win) / 1024.0:F1} KB"));
        if (loss > 0) Console.WriteLine(FormattableString.Invariant($"  loss frame {loss}: {At(ms, loss):F2} ms, {At(bytes, loss) / 1024.0:F1} KB"));
        if (win < 0 && loss < 0) Console.WriteLine("  neither won nor lost in 12 s");
        Console.WriteLine(FormattableString.Invariant($"  slowest frame {slowest}: {ms.Max():F2} ms; frames over 16.7 ms: {ms.Count(m => m > 16.7)} of {ms.Count}"));
        int until = win > 0 ? win : loss > 0 ? loss : bytes.Count;
        var riding = bytes.Skip(ride + 60).Take(Math.Max(1, until - ride - 60)).DefaultIfEmpty().ToArray();
        Console.WriteLine(FormattableString.Invariant($"  riding (lift + 1 s to the end): {riding.Average():F0} B per frame; last 30 frames: {last.Average():F0} B per frame"));
        host.Dispose();
        Directory.Delete(dir, true);
    }

    static T At<T>(List<T> values, int frame) where T : struct => frame >= 1 && frame <= values.Count ? values[frame - 1] : default;
}
