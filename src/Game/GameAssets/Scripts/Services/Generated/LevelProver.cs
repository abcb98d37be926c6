using System.Diagnostics;
using System.Numerics;

namespace Client;

/// <summary>A generated level the solver has won, with its winning ride and, when found, a three-star one.</summary>
public sealed record ProvenLevel(LevelGenerator.Level Level, byte[] Replay, string Line, byte[]? ThreeStarReplay, string? ThreeStarLine,
    float WinRate, int Attempts);

/// <summary>What proving took: layouts tried, why each was turned down, rides played and the time.</summary>
public sealed class ProofFigures
{
    /// <summary>Layouts each recipe won, in the order of <see cref="RideRecipes.Names"/>.</summary>
    public int[] RecipeWins { get; } = new int[RideRecipes.Names.Length];
    public int Tried, RecipeWon, OutOfBand, Unsolved, ReplayFailed, Rides;
    public TimeSpan Time;
    public List<float> Rates { get; } = [];
    /// <summary>The win rates of the layouts that fell outside their band.</summary>
    public List<float> Missed { get; } = [];

    public override string ToString() =>
        FormattableString.Invariant($"tried {Tried}: recipe won {RecipeWon} ({string.Join(' ', RecipeWins)}), out of band {OutOfBand}, unsolved {Unsolved}, replay failed {ReplayFailed}; {Rides} rides in {Time.TotalSeconds:F1} s");
}

/// <summary>
/// Generates layouts of a seed until one passes: the solver wins it, no recipe line (high route, low route, straight
/// stroke, level 1's guide) wins it, and the share of seeded random lines that win lies in the difficulty's band. The
/// winning ride is kept as a replay, played once more the way the game plays one to be sure.
/// </summary>
public static class LevelProver
{
    /// <summary>Random lines a layout is measured with.</summary>
    public const int Lines = 40;
    /// <summary>Layouts of a seed tried before it is given up.</summary>
    public const int Attempts = 12;
    const int SearchRounds = 6, StarRounds = 2, NudgesEach = 3;

    /// <summary>The share of random lines that may win at each difficulty, the same bands the forty levels climb through:
    /// about half at the start, a twentieth at the end.</summary>
    public static (float Low, float High) Band(int difficulty) => difficulty switch
    {
        1 => (0.30f, 0.60f),
        2 => (0.18f, 0.42f),
        3 => (0.10f, 0.28f),
        4 => (0.04f, 0.16f),
        _ => (0.0f, 0.06f),
    };

    /// <summary>The first layout of <paramref name="seed"/> that passes, or null when none of
    /// <paramref name="attempts"/> does: a level the solver did not win is never returned.</summary>
    public static ProvenLevel? Prove(LevelSolver solver, int seed, int difficulty, int attempts = Attempts, ProofFigures? figures = null, string? label = null) =>
        Prove(solver, Enumerable.Range(0, attempts).Select(a => LevelGenerator.Generate(seed, difficulty, a, label)), figures);

    /// <summary>The first of <paramref name="layouts"/> that passes, or null.</summary>
    public static ProvenLevel? Prove(LevelSolver solver, IEnumerable<LevelGenerator.Level> layouts, ProofFigures? figures = null)
    {
        ArgumentNullException.ThrowIfNull(solver);
        ArgumentNullException.ThrowIfNull(layouts);
        figures ??= new ProofFigures();
        var clock = Stopwatch.StartNew();
        try
        {
            int attempt = 0;
            foreach (var level in layouts)
            {
                figures.Tried++;
                if (Try(solver, level, ++attempt, figures) is { } proven) return proven;
            }
            return null;
        }
        finally { figures.Time += clock.Elapsed; }
    }

    static ProvenLevel? Try(LevelSolver solver, LevelGenerator.Level level, int attempt, ProofFigures figures)
    {
        var (start, recipes) = solver.Survey(level);
        var shapes = Enumerable.Range(0, Lines).Select(i => RandomLines.Shape.Seeded(level.Seed ^ (level.Difficulty << 24), i)).ToArray();
        // The recipes first: a layout one of them wins is done with at once.
        var tried = solver.PlayAll(level, recipes);
        figures.Rides += tried.Length;
        for (int r = 0; r < tried.Length; r++) if (tried[r].Won) figures.RecipeWins[r]++;
        if (tried.Any(r => r.Won)) { figures.RecipeWon++; return null; }
        var random = solver.PlayAll(level, shapes.Select(s => s.Points(start)).ToArray());
        figures.Rides += random.Length;
        float rate = random.Count(r => r.Won) / (float)random.Length;
        var (low, high) = Band(level.Difficulty);
        if (rate < low || rate > high)
        {
            figures.OutOfBand++;
            figures.Missed.Add(rate);
            return null;
        }

        // The search: the lines that came closest, nudged less and less, the best kept each round.
        var pool = random.Select((r, i) => (Ride: r, Shape: shapes[i])).OrderByDescending(p => p.Ride.Score).Take(6).ToList();
        var rng = new Random(level.Seed * 31 + attempt);
        for (int round = 0; round < SearchRounds && !pool[0].Ride.Won; round++)
            pool = Refine(solver, level, start, pool, rng, 0.25f / (round + 1), figures);
        if (!pool[0].Ride.Won || pool[0].Ride.Replay is null) { figures.Unsolved++; return null; }

        // The three-star line: a win with every coin and every limb, looked for around the wins.
        var wins = pool.Where(p => p.Ride.Won).ToList();
        for (int round = 0; round < StarRounds && wins.Max(w => w.Ride.Stars) < 3; round++)
            wins = Refine(solver, level, start, wins, rng, 0.08f, figures).Where(p => p.Ride.Won).ToList();
        var best = pool[0].Ride;
        var three = wins.Select(w => w.Ride).FirstOrDefault(r => r.Stars == 3 && r.Replay is not null);

        figures.Rides++;
        if (!solver.Replays(level, best.Replay!)) { figures.ReplayFailed++; return null; }
        figures.Rates.Add(rate);
        return new ProvenLevel(level, best.Replay!, RandomLines.Format(best.Line), three?.Replay, three is null ? null : RandomLines.Format(three.Line), rate, attempt);
    }

    static List<(RideResult Ride, RandomLines.Shape Shape)> Refine(LevelSolver solver, LevelGenerator.Level level, Vector2 start,
        List<(RideResult Ride, RandomLines.Shape Shape)> pool, Random rng, float reach, ProofFigures figures)
    {
        // A fixed number of nudges, not one per core: the search, and so the level kept, is the same on every machine.
        var tries = pool.SelectMany(p => Enumerable.Range(0, NudgesEach).Select(_ => p.Shape.Nudged(rng, reach))).ToArray();
        var rides = solver.PlayAll(level, tries.Select(s => s.Points(start)).ToArray());
        figures.Rides += rides.Length;
        return pool.Concat(rides.Select((r, i) => (r, tries[i]))).OrderByDescending(p => p.Item1.Score).Take(pool.Count).ToList();
    }
}
