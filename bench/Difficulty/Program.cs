using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Difficulty;

/// <summary>
/// How hard each level is: seeded random lines a newcomer might draw (smooth curves from the trolley to the
/// right half of the screen) are played headless and the wins counted.
/// <code>
/// dotnet run -c Release --project bench/Difficulty                  # every level, the table
/// dotnet run -c Release --project bench/Difficulty -- 11 12 --lines 50
/// dotnet run -c Release --project bench/Difficulty -- --lines 20 --one 11 --show   # each line and how it ended
/// dotnet run -c Release --project bench/Difficulty -- --play 11 "0.17,0.2 0.5,0.3 0.8,0.5"
/// dotnet run -c Release --project bench/Difficulty -- --play 11 "0.17,0.2 0.5,0.3 0.8,0.5" --wait 90   # drawn a second and a half later
/// dotnet run -c Release --project bench/Difficulty -- --grip       # how the trolley holds its rider, lines and solutions
/// dotnet run -c Release --project bench/Difficulty -- --recipes 4 5  # only the recipe lines (see <see cref="Recipes"/>)
/// dotnet run -c Release --project bench/Difficulty -- --economy    # the solutions' coins and stars, and when skins come
/// </code>
/// The physics library keeps static state, so each level is played in a process of its own, four at a time.
/// </summary>
static class Program
{
    const int Width = 540, Height = 960, Fps = 60;
    const int Parallel = 4;

    static int Main(string[] args)
    {
        int lines = 200;
        bool grip = args.Contains("--grip"), recipes = args.Contains("--recipes");
        var levels = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--lines": lines = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--grip" or "--recipes": break;
                case "--generate":
                    int seeds = args.SkipWhile(a => a != "--seeds").Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).FirstOrDefault(10);
                    return Generate.Batch(args[i + 1], seeds, args.SkipWhile(a => a != "--out").Skip(1).FirstOrDefault());
                case "--economy": return Economy.Table(Build().Length - 1);
                case "--economy-one": return Economy.One(int.Parse(args[i + 1], CultureInfo.InvariantCulture));
                case "--one": return One(int.Parse(args[++i], CultureInfo.InvariantCulture), recipes ? 0 : lines, args.Skip(i + 1));
                case "--play":
                    int wait = args.Length > i + 4 && args[i + 3] == "--wait" ? int.Parse(args[i + 4], CultureInfo.InvariantCulture) : 0;
                    var outcome = Play(int.Parse(args[i + 1], CultureInfo.InvariantCulture), Parse(args[i + 2]), verbose: true, wait);
                    Console.WriteLine(outcome);
                    return outcome.Won ? 0 : 1;
                default: levels.Add(int.Parse(args[i], CultureInfo.InvariantCulture)); break;
            }
        }
        if (levels.Count == 0) levels.AddRange(Enumerable.Range(1, Build().Length - 1));
        return Table(levels, recipes ? 0 : lines, grip, recipes);
    }

    /// <summary>Plays every level in a child process, at most <see cref="Parallel"/> at once, and prints the table.</summary>
    static int Table(List<int> levels, int lines, bool grip, bool recipesOnly)
    {
        var build = Build();
        var wins = new Dictionary<int, string>();
        var recipes = new Dictionary<int, string>();
        var exe = Environment.ProcessPath!;
        var self = typeof(Program).Assembly.Location;
        using var gate = new SemaphoreSlim(Parallel);
        var jobs = levels.Select(async level =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
                if (!exe.EndsWith("Difficulty", StringComparison.Ordinal) && !exe.EndsWith("Difficulty.exe", StringComparison.Ordinal))
                    start.ArgumentList.Add(self);
                foreach (var a in new[] { "--lines", lines.ToString(CultureInfo.InvariantCulture), "--one", level.ToString(CultureInfo.InvariantCulture) })
                    start.ArgumentList.Add(a);
                if (grip) start.ArgumentList.Add("--grip");
                else start.ArgumentList.Add("--with-recipes");
                using var child = Process.Start(start)!;
                string output = await child.StandardOutput.ReadToEndAsync().ConfigureAwait(false);
                await child.WaitForExitAsync().ConfigureAwait(false);
                var parts = output.Trim().Split('\n', 2, StringSplitOptions.TrimEntries);
                lock (wins)
                {
                    wins[level] = child.ExitCode == 0 ? parts[0] : $"failed ({child.ExitCode})";
                    recipes[level] = child.ExitCode == 0 && parts.Length > 1 ? parts[1] : string.Join(" | ", Recipes.Names.Select(_ => "?"));
                }
                Console.Error.WriteLine($"level {level}: {wins[level]} | {recipes[level]}");
            }
            finally { gate.Release(); }
        }).ToArray();
        Task.WaitAll(jobs);

        if (grip)
        {
            Console.WriteLine($"| level | wins of {lines} | {GripFigures.Heading} | solution | {GripFigures.Heading} |");
            Console.WriteLine("|---:|---:|---:|---|---:|---:|---:|---|---:|---|---:|---:|---:|");
            foreach (var level in levels) Console.WriteLine($"| {level} | {wins[level]} |");
            return 0;
        }
        string names = string.Join(" | ", Recipes.Names);
        string rule = string.Concat(Recipes.Names.Select(_ => "---|"));
        if (recipesOnly)
        {
            Console.WriteLine($"| level | {names} | recipes won |");
            Console.WriteLine($"|---:|{rule}---:|");
            foreach (var level in levels)
                Console.WriteLine($"| {level} | {recipes[level]} | {Won(recipes[level])} |");
        }
        else
        {
            Console.WriteLine($"| level | hazards | wins of {lines} | {names} |");
            Console.WriteLine($"|---:|---|---:|{rule}");
            foreach (var level in levels)
                Console.WriteLine($"| {level} | {Hazards(build[level])} | {wins[level]} | {recipes[level]} |");
        }
        // Which recipe wins which levels: at most a few each, never two levels in a row.
        Console.WriteLine();
        for (int r = 0; r < Recipes.Names.Length; r++)
        {
            var won = levels.Where(l => recipes[l].Split(" | ").ElementAtOrDefault(r) == "WIN").ToList();
            Console.WriteLine($"{Recipes.Names[r]} wins {won.Count}: {(won.Count == 0 ? "none" : string.Join(' ', won))}");
        }
        return 0;
    }

    /// <summary>One level: <paramref name="lines"/> seeded random lines in turn, each in a fresh game.</summary>
    static int Won(string cells) => cells.Split(" | ").Count(c => c == "WIN");

    static int One(int level, int lines, IEnumerable<string> rest)
    {
        bool show = rest.Contains("--show"), grip = rest.Contains("--grip"), withRecipes = rest.Contains("--with-recipes");
        var start = StartPoint(level);
        int won = 0;
        var figures = new GripFigures();
        for (int i = 0; i < lines; i++)
        {
            var line = RandomLines.For(level, i, start);
            var outcome = Play(level, line, verbose: false);
            if (outcome.Won) won++;
            figures = figures.With(outcome.Grip);
            if (show) Console.WriteLine($"{outcome}: {RandomLines.Format(line)}");
        }
        if (!grip)
        {
            Console.WriteLine(won.ToString(CultureInfo.InvariantCulture));
            if (withRecipes || show)
            {
                var cells = RecipeLines(level).Select((line, r) =>
                {
                    var outcome = Play(level, line, verbose: false);
                    if (show) Console.WriteLine($"{Recipes.Names[r]} {outcome}: {RandomLines.Format(line)}");
                    return outcome.Won ? "WIN" : outcome.How;
                });
                Console.WriteLine(string.Join(" | ", cells));
            }
            return 0;
        }
        // The level's shipped winning line, ridden the same way.
        var solution = Play(level, Parse(File.ReadAllText(Path.Combine(ContentRoot(), "solutions", $"{level}.txt"))), verbose: false);
        Console.WriteLine($"{won} | {figures} | {(solution.Won ? "win" : "LOSS")} | {solution.Grip}");
        return 0;
    }

    public readonly record struct Outcome(bool Won, string How, int Frame, GripFigures Grip, int Coins, int CoinTotal, int LimbsLost)
    {
        public override string ToString() =>
            FormattableString.Invariant($"{(Won ? "WIN" : "LOSS")} ({How}) at frame {Frame}; coins {Coins}/{CoinTotal}, limbs lost {LimbsLost}; {Grip}");
    }

    /// <summary>
    /// Draws one line at one screen height a second and rides it out: a win, a loss, or 40 s without either.
    /// <paramref name="wait"/> frames pass before the drawing starts, as a player looks first: the timed hazards
    /// have run on by then. <paramref name="atEnd"/> sees the game as the ride came out.
    /// </summary>
    public static Outcome Play(int level, Vector2[] fractions, bool verbose, int wait = 0, Action<Runtime>? atEnd = null)
    {
        var dir = Directory.CreateTempSubdirectory("rr-difficulty-").FullName;
        string? end = null, cause = null;
        int frame = 0;
        var log = new EngineLog(toStderr: false);
        log.Written += e =>
        {
            if (verbose) Console.WriteLine($"{frame,5} {e.Message}");
            if (end is null && e.Message is "WIN" or "LoseSystem") end = e.Message;
            // What went wrong: the last thing that happened to the rider before the level was lost.
            if (end is null && e.Message.Contains(':', StringComparison.Ordinal) && !e.Message.StartsWith("Sounds", StringComparison.Ordinal))
                cause = e.Message.Split(": <")[0];
        };
        var finger = new ScriptedInput();
        Client.GameContent.Register();
        var host = new GameHost(new GameOptions
        {
            Runtime = new RuntimeOptions { ContentRoot = ContentRoot(), DataDirectory = dir, Seed = 3, Log = log, ScreenWidth = Width, ScreenHeight = Height },
            BehaviourAssemblies = [typeof(Client.EcsStartup).Assembly],
        }, GameDevices.Headless(finger));
        try
        {
            host.Runtime.Scenes.LoadNow(level);
            host.Step();
            for (int w = 0; w < wait; w++) host.Step();
            var grip = GripWatch.On(host.Runtime);
            // Coins are hidden once picked up, limbs once cut off.
            var coins = host.Runtime.FindAllWithTag("Money");
            var limbs = host.Runtime.FindWithTag("Player")?.GetComponentsInChildren<Client.ColliderChecker>().Select(c => c.Node).ToList() ?? [];
            finger.Drag(fractions.Select(f => f * new Vector2(Width, Height)).ToArray(), Height);
            int limit = 40 * Fps;
            for (frame = 1; frame <= limit && end is null; frame++) host.Step();
            var figures = new GripFigures().With(grip);
            atEnd?.Invoke(host.Runtime);
            int taken = coins.Count(c => !c.ActiveSelf), lost = limbs.Count(l => !l.ActiveSelf);
            return end switch
            {
                "WIN" => new Outcome(true, "finish", frame, figures, taken, coins.Count, lost),
                "LoseSystem" => new Outcome(false, cause ?? "lost", frame, figures, taken, coins.Count, lost),
                _ => new Outcome(false, "no end in time", frame, figures, taken, coins.Count, lost),
            };
        }
        finally
        {
            host.Dispose();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The trolley's place on the screen, as a fraction (origin top-left).</summary>
    static Vector2 StartPoint(int level) => Loaded(level, RandomLines.Start);

    /// <summary>The level's recipe lines, in the order of <see cref="Recipes.Names"/>.</summary>
    static Vector2[][] RecipeLines(int level)
    {
        var guide = Loaded(1, Recipes.GuideOf);
        return Loaded(level, runtime => Recipes.For(runtime, guide));
    }

    /// <summary>Something read off a level that has run its first frame, nothing drawn.</summary>
    static T Loaded<T>(int level, Func<Runtime, T> read)
    {
        var dir = Directory.CreateTempSubdirectory("rr-difficulty-").FullName;
        Client.GameContent.Register();
        var host = new GameHost(new GameOptions
        {
            Runtime = new RuntimeOptions { ContentRoot = ContentRoot(), DataDirectory = dir, Seed = 3, Log = new EngineLog(toStderr: false), ScreenWidth = Width, ScreenHeight = Height },
            BehaviourAssemblies = [typeof(Client.EcsStartup).Assembly],
        }, GameDevices.Headless(new ScriptedInput()));
        try
        {
            host.Runtime.Scenes.LoadNow(level);
            host.Step();
            return read(host.Runtime);
        }
        finally
        {
            host.Dispose();
            Directory.Delete(dir, true);
        }
    }

    public static Vector2[] Parse(string fractions) =>
        fractions.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(p => p.Split(','))
            .Select(p => new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToArray();

    /// <summary>The hazards a level holds, by template, in the order they first appear.</summary>
    static string Hazards(string scene)
    {
        string[] kinds = ["Saw", "SawRail", "Spikes", "Barrel", "Cannon", "Flamethrower", "LavaPool", "WaterPool", "Enemy", "EnemyHanging", "EnemySwordFighter"];
        var text = File.ReadAllText(Path.Combine(ContentRoot(), scene));
        var found = new List<string>();
        int at = 0;
        while ((at = text.IndexOf("templates/", at, StringComparison.Ordinal)) >= 0)
        {
            at += "templates/".Length;
            int dot = text.IndexOf(".json", at, StringComparison.Ordinal);
            var name = text[at..dot];
            if (kinds.Contains(name))
            {
                var label = name switch { "LavaPool" => "lava", "WaterPool" => "water", "SawRail" => "rail saw", "EnemyHanging" or "Enemy" => "enemy", "EnemySwordFighter" => "sword fighter", _ => name.ToLowerInvariant() };
                if (!found.Contains(label)) found.Add(label);
            }
        }
        return found.Count == 0 ? "none" : string.Join(", ", found);
    }

    static string[] Build()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot(), "build.json")));
        return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.json"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No content/build.json above " + AppContext.BaseDirectory);
    }
}
