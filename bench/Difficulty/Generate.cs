/*
 * Runs seeds 1 to N through the level prover at each listed difficulty and prints one Markdown
 * table row per difficulty. Batch shares one solver across the run, while each difficulty gets
 * fresh figures that the prover fills seed by seed. Rows go to stdout and progress to stderr, so
 * redirected output holds just the table. Write saves a proven level and its ride when an output
 * folder is given.
 */
using System.Globalization;
using Client;

namespace Difficulty;

/// <summary>
/// The level generator's batch: seeds proved at each difficulty, and what it took.
/// <code>
/// dotnet run -c Release --project bench/Difficulty -- --generate 1,3,5 --seeds 10 [--out DIR]
/// </code>
/// With <c>--out</c>, each kept level goes to DIR/levels/NAME.json and its winning ride to DIR/NAME.replay.json, ready
/// for <c>--data-dir DIR --replay DIR/NAME.replay.json</c>.
/// </summary>
static class Generate
{
    public static int Batch(string difficulties, int seeds, string? output)
    {
        var solver = new LevelSolver(Program.ContentRoot());
        Console.WriteLine($"| difficulty | band | kept of {seeds} | layouts tried per kept | s per kept | slowest s | win rates | three-star lines |");
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---|---:|");
        // Parsed lazily: "1,x" prints the row for 1 before the bad entry throws.
        foreach (var d in difficulties.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)))
        {
            var figures = new ProofFigures();
            int kept = 0, stars = 0;
            double slowest = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                // Time adds up over the difficulty's seeds, so the difference is this seed's
                // share: 12 s before and 15 s after make 3 s. Seeds that prove nothing count
                // towards the slowest too.
                var before = figures.Time;
                var proven = LevelProver.Prove(solver, seed, d, figures: figures);
                slowest = Math.Max(slowest, (figures.Time - before).TotalSeconds);
                Console.Error.WriteLine($"d{d} seed {seed}: {(proven is null ? "none" : FormattableString.Invariant($"kept at layout {proven.Attempts}, rate {proven.WinRate:P0}, line {proven.Line}"))} ({figures})");
                if (proven is null) continue;
                kept++;
                if (proven.ThreeStarReplay is not null) stars++;
                if (output is not null) Write(output, proven);
            }
            var (lo, hi) = LevelProver.Band(d);
            string rates = figures.Rates.Count == 0 ? "-" : FormattableString.Invariant($"{figures.Rates.Min():P0} to {figures.Rates.Max():P0}");
            // Both averages divide the difficulty's totals by the seeds kept: 30 layouts for 4
            // kept print 7.5, and none kept prints NaN.
            Console.WriteLine(FormattableString.Invariant(
                $"| {d} | {lo:P0} to {hi:P0} | {kept} | {(kept == 0 ? double.NaN : figures.Tried / (double)kept):F1} | {(kept == 0 ? double.NaN : figures.Time.TotalSeconds / kept):F1} | {slowest:F1} | {rates} | {stars} |"));
            Console.Error.WriteLine($"d{d}: {figures}; rates out of band: {string.Join(' ', figures.Missed.Select(r => r.ToString("P0", CultureInfo.InvariantCulture)))}");
        }
        return 0;
    }

    static void Write(string output, ProvenLevel proven)
    {
        // Also creates the output folder itself, which the replay needs; files of the same name
        // are overwritten.
        Directory.CreateDirectory(Path.Combine(output, "levels"));
        File.WriteAllBytes(Path.Combine(output, "levels", proven.Level.Name + ".json"), LevelGenerator.Bytes(proven.Level));
        File.WriteAllBytes(Path.Combine(output, proven.Level.Name + ".replay.json"), proven.Replay);
    }
}
