using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>
/// Whole frames of a shipped level, headless: input, physics, every system and behaviour, and the CPU side of
/// drawing (<see cref="DrawList"/>). Each operation is one frame of riding the level's winning line from the
/// lift to well past the finish, with the ragdoll, hazards, debris and loose limbs all moving.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks : IDisposable
{
    const int Frames = 300;

    [Params(6, 10, 16, 17, 18, 19, 20)]
    public int Level;

    GameHost _host = null!;
    readonly DrawList _draw = new();
    string _dir = null!;
    float _sum;

    [IterationSetup]
    public void Load()
    {
        var content = ContentRoot();
        _dir = Directory.CreateTempSubdirectory("rr-bench-").FullName;
        var finger = new ScriptedInput();
        // The game's own host on headless devices, as the tests and the executable build it.
        _host = new Client.RagdollRideGame().Host(new RuntimeOptions
        {
            ContentRoot = content, DataDirectory = _dir, Seed = 3, Log = new EngineLog(toStderr: false), ScreenWidth = 540, ScreenHeight = 960,
        }, GameDevices.Headless(finger), Level);
        _host.Step();
        finger.Drag(Solution(content, Level), 960);
        // The drawing itself is cheap; measure from the ride on.
        while (!finger.IsIdle) _host.Step();
    }

    [IterationCleanup]
    public void Unload()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "one frame of the ride, systems + physics + draw list")]
    public float Frame()
    {
        for (int i = 0; i < Frames; i++)
        {
            _host.Step();
            _sum += _draw.Build(_host.Runtime, 540, 960);
        }
        return _sum;
    }

    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.json"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content/build.json above " + AppContext.BaseDirectory);
    }

    public static Vector2[] Solution(string content, int level) => Line(File.ReadAllText(Path.Combine(content, "solutions", $"{level}.txt")));

    /// <summary>A line written as "x,y x,y ...", fractions of a 540×960 screen, in pixels.</summary>
    public static Vector2[] Line(string points) =>
        points.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(p => p.Split(','))
            .Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture) * 540, float.Parse(p[1], CultureInfo.InvariantCulture) * 960))
            .ToArray();
}

/// <summary>Projecting and building the strip of a long drawn line, as the window does every frame.</summary>
[MemoryDiagnoser]
public class LineDrawListBenchmarks
{
    [Params(100, 2000)]
    public int Points;

    readonly DrawList _draw = new();
    PolylineRenderer _line = null!;
    CameraView _view;

    [GlobalSetup]
    public void Setup()
    {
        _line = new PolylineRenderer { Width = 0.15f };
        for (int i = 0; i < Points; i++)
            _line.AddPosition(new Vector3(-6 + 12f * i / Points, 3 * MathF.Sin(i * 0.05f), 0));
        _view = new CameraView(new Vector3(0, 0, 10), Quaternion.Identity, true, 12.4f, 60, 0.3f, 1000, 540, 960);
        _draw.Line(_line, _view);
    }

    [Benchmark(Description = "long line: project + strip")]
    public float Build() => _draw.Line(_line, _view);
}
