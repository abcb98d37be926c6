using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Framework;

namespace Client;

/// <summary>
/// An endless run: generated levels one after another, harder every two, from a seed of the run's own. Three lives: a
/// lost ride costs one and the level is ridden again; the third loss ends the run. Coins of each win are banked as in
/// the game's levels (stars pay no bonus here). The next level is proved while the player rides this one, so the game
/// never shows a level the solver has not won. The best run is kept in <c>endless.json</c>.
/// </summary>
public sealed class EndlessRun
{
    public const string FileName = "endless.json";
    public const int StartLives = 3;
    const int FileLimit = 1 << 16;

    readonly Dictionary<int, Task<LevelGenerator.Level?>> _proofs = [];
    readonly string _dataDirectory, _contentRoot;
    readonly EngineLog _log;

    public EndlessRun(int seed, string dataDirectory, string contentRoot, EngineLog log)
    {
        Seed = seed;
        _dataDirectory = dataDirectory;
        _contentRoot = contentRoot;
        _log = log;
    }

    public int Seed { get; }
    /// <summary>The level being ridden, from 0; also how many have been won.</summary>
    public int Level { get; private set; }
    public int Lives { get; private set; } = StartLives;
    public int Coins { get; private set; }
    public bool Over => Lives <= 0;

    /// <summary>What the level label says: the level's place in the run.</summary>
    public string Label => "ENDLESS " + (Level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Two levels at each difficulty, then the hardest on and on.</summary>
    public static int Difficulty(int level) => Math.Min(LevelGenerator.Hardest, LevelGenerator.Easiest + level / 2);

    /// <summary>The seed of the run's level <paramref name="level"/>.</summary>
    public int LevelSeed(int level) => unchecked(Seed * 1000003 + level * 7919);

    /// <summary>Starts proving level <paramref name="level"/> (if not under way) and returns its proof.</summary>
    public Task<LevelGenerator.Level?> Proof(int level)
    {
        lock (_proofs)
        {
            if (_proofs.TryGetValue(level, out var proof)) return proof;
            int seed = LevelSeed(level), difficulty = Difficulty(level);
            proof = Task.Run(() =>
            {
                var figures = new ProofFigures();
                var solver = new LevelSolver(_contentRoot);
                var proven = LevelProver.Prove(solver, seed, difficulty, figures: figures);
                // A seed with no layout that passes gives way to the next one: a run never stops for want of a level.
                for (int more = 1; proven is null && more < 4; more++)
                    proven = LevelProver.Prove(solver, seed + more, difficulty, figures: figures);
                _log.Info($"ENDLESS level {level + 1} proved: {figures}");
                return proven?.Level;
            });
            _proofs[level] = proof;
            return proof;
        }
    }

    /// <summary>Plays the run's current level (it must have been proved); every start and restart of it rides it again.
    /// The next level is proved meanwhile.</summary>
    public void Play(Runtime runtime, LevelGenerator.Level level, Action leave)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(level);
        runtime.Scenes.LoadOutside(() =>
        {
            var scene = runtime.Content.BuildSceneFromJson(Label, UserLevels.Named(level.Json, Label), UserLevels.PlaysAsBuildIndex);
            LevelVisit.Of(scene).Endless = this;
            return scene;
        }, leave);
        Proof(Level + 1);
        runtime.Log.Info(FormattableString.Invariant($"ENDLESS level {Level + 1} (difficulty {Difficulty(Level)}), {Lives} lives, {Coins} coins"));
    }

    /// <summary>A win: the coins count to the run, the next level is the one to ride.</summary>
    public void Won(int coins)
    {
        Coins += Math.Max(0, coins);
        Level++;
        KeepBest();
    }

    /// <summary>A loss costs a life; the run is over at none.</summary>
    public void Lost()
    {
        Lives--;
        _log.Info(Over ? $"ENDLESS over after {Level} levels, {Coins} coins" : $"ENDLESS {Lives} lives left");
        if (Over) KeepBest();
    }

    /// <summary>The best run so far: levels won and the coins it took.</summary>
    public static (int Levels, int Coins) Best(string dataDirectory, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string path = Path.Combine(dataDirectory, FileName);
        var read = PlayerFile.ReadText(path, FileLimit, out string text, out string problem);
        if (read == FileRead.Missing) return (0, 0);
        try
        {
            if (read != FileRead.Read) throw new FormatException(problem);
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("is not an object");
            return ((int)root["levels"]!, (int)root["coins"]!);
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or NullReferenceException)
        {
            string? kept = read == FileRead.Read ? PlayerFile.KeepAside(path) : null;
            log.Warning($"{FileName} could not be read ({e.Message}){(kept is null ? "" : "; kept as " + Path.GetFileName(kept))}");
            return (0, 0);
        }
    }

    void KeepBest()
    {
        var best = Best(_dataDirectory, _log);
        if (Level < best.Levels || (Level == best.Levels && Coins <= best.Coins)) return;
        var root = new JsonObject { ["levels"] = Level, ["coins"] = Coins, ["seed"] = Seed };
        try { AtomicFile.Write(Path.Combine(_dataDirectory, FileName), System.Text.Encoding.UTF8.GetBytes(root.ToJsonString())); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WarningOnce(FileName + " write", $"{FileName} could not be written ({e.Message})");
        }
    }
}
