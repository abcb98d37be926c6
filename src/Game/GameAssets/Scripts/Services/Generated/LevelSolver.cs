using System.Numerics;
using Engine;
using Engine.Input;

namespace Client;

/// <summary>How one line rode a level, played headless.</summary>
public sealed record RideResult(bool Won, int Coins, int CoinTotal, int LimbsLost, int Stars, float Miss, Vector2[] Line, byte[]? Replay)
{
    /// <summary>Higher is closer to a win: a win beats any loss, more stars beat fewer, a near miss beats a far one.</summary>
    public float Score => Won ? 100 + Stars * 10 + Coins - LimbsLost : -Miss;
}

/// <summary>
/// Plays lines on a level headless, each in a game of its own on a fresh data directory, several at once on the
/// machine's cores. A ride is the same however many run beside it: each game has its own physics world, the solver
/// is deterministic, and the level's random seed comes from the game's seed, not from what ran before.
/// </summary>
public sealed class LevelSolver(string contentRoot)
{
    const int Width = 540, Height = 960, Fps = 60;
    // Long enough for the slowest line to ride and the rider to fall and lie three seconds.
    const int FrameLimit = 25 * Fps;

    public string ContentRoot { get; } = contentRoot;

    // Level 1's guide line, read once.
    RideRecipes.Guide? _guide;

    /// <summary>How many rides run at once.</summary>
    public int Parallel { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>The trolley's place on the screen and the recipe lines of <paramref name="level"/>.</summary>
    public (Vector2 Start, Vector2[][] Recipes) Survey(LevelGenerator.Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var guide = _guide ??= WithGame(host =>
        {
            host.Step();
            return RideRecipes.GuideOf(host.Runtime);
        }, startAt: 1);
        return WithLevel(level, (host, _) => (RandomLines.Start(host.Runtime), RideRecipes.For(host.Runtime, guide)));
    }

    /// <summary>Rides every line, <see cref="Parallel"/> at a time; the results in the lines' order.</summary>
    public RideResult[] PlayAll(LevelGenerator.Level level, IReadOnlyList<Vector2[]> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var results = new RideResult[lines.Count];
        System.Threading.Tasks.Parallel.For(0, lines.Count, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, i => results[i] = Play(level, lines[i]));
        return results;
    }

    /// <summary>Draws one line at one screen height a second and rides it out: a win, a loss or the time limit.</summary>
    public RideResult Play(LevelGenerator.Level level, Vector2[] line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return WithLevel(level, (host, finger) =>
        {
            var runtime = host.Runtime;
            string? end = null;
            runtime.Log.Written += e =>
            {
                if (end is null && e.Message is "WIN" or "LoseSystem") end = e.Message;
            };
            var coins = runtime.FindAllWithTag("Money");
            var limbs = runtime.FindWithTag("Player")?.GetComponentsInChildren<ColliderChecker>().Select(c => c.Node).ToList() ?? [];
            var finish = runtime.FindWithTag("Finish")!.Transform.Position;
            finger.Drag(line.Select(f => f * new Vector2(Width, Height)).ToArray(), Height);
            float miss = float.MaxValue;
            for (int frame = 0; frame < FrameLimit && end is null; frame++)
            {
                host.Step();
                if (frame % 6 == 0) miss = MathF.Min(miss, Miss(limbs, finish));
            }
            // The win card's stars and the kept ride are settled a frame or two after the win.
            if (end == "WIN") host.RunFrames(3);
            var state = runtime.FindComponent<EcsStartup>()?.State;
            int taken = coins.Count(c => !c.ActiveSelf), lost = limbs.Count(l => !l.ActiveSelf);
            byte[]? replay = null;
            if (end == "WIN")
            {
                var kept = Path.Combine(runtime.DataDirectory, ReplayShelf.FolderName, UserLevels.FolderName, level.Name + ".json");
                if (File.Exists(kept)) replay = File.ReadAllBytes(kept);
            }
            return new RideResult(end == "WIN", taken, coins.Count, lost, end == "WIN" ? state?.Stars ?? 1 : 0, miss, line, replay);
        });
    }

    // How far the nearest limb still in the game came to the podium's top, at its closest.
    static float Miss(List<Engine.Scenes.SceneNode> limbs, Vector3 finish)
    {
        float best = float.MaxValue;
        foreach (var limb in limbs)
            if (limb.ActiveSelf) best = MathF.Min(best, Vector3.Distance(limb.Transform.Position, finish));
        return best;
    }

    /// <summary>Plays a kept ride of <paramref name="level"/> as the game's replay button does; true when it wins.</summary>
    public bool Replays(LevelGenerator.Level level, byte[] replay)
    {
        ArgumentNullException.ThrowIfNull(level);
        return WithGame(host =>
        {
            var runtime = host.Runtime;
            WriteLevel(runtime.DataDirectory, level);
            var ride = Replay.Parse(System.Text.Encoding.UTF8.GetString(replay));
            var watch = ReplayWatch.Start(runtime, ride, leave: () => { }, out string? problem)
                ?? throw new InvalidOperationException("the ride cannot be watched: " + problem);
            host.RunUntil(() => watch.Ended, FrameLimit + 60);
            return watch.Won;
        }, startAt: 1);
    }

    static string WriteLevel(string dataDirectory, LevelGenerator.Level level)
    {
        var folder = Path.Combine(dataDirectory, UserLevels.FolderName);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, level.Name + ".json");
        File.WriteAllBytes(path, LevelGenerator.Bytes(level));
        return path;
    }

    /// <summary>A game on a fresh data directory with the level loaded and its first frame run.</summary>
    T WithLevel<T>(LevelGenerator.Level level, Func<GameHost, ScriptedInput, T> read)
    {
        var finger = new ScriptedInput();
        return WithGame(host =>
        {
            var runtime = host.Runtime;
            var path = WriteLevel(runtime.DataDirectory, level);
            var load = runtime.Scenes.LoadOutside(() => UserLevels.Build(runtime, new UserLevel(path, level.Name)));
            host.RunUntil(() => load.IsDone, 10);
            if (load.Error is not null) throw new InvalidOperationException($"{level.Name} does not build: {load.Error}");
            host.Step();
            return read(host, finger);
        }, finger, startAt: 1);
    }

    T WithGame<T>(Func<GameHost, T> run, ScriptedInput? finger = null, int startAt = 1)
    {
        var dir = Directory.CreateTempSubdirectory("rr-solver-").FullName;
        try
        {
            var options = new RuntimeOptions
            {
                ContentRoot = ContentRoot, DataDirectory = dir, Seed = 3, Log = new EngineLog(toStderr: false), ScreenWidth = Width, ScreenHeight = Height,
            };
            var devices = GameDevices.Headless(finger ?? new ScriptedInput());
            using var host = new RagdollRideGame { Ads = false }.Host(options, devices, startAt);
            return run(host);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
