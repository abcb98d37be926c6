using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Framework;

namespace Client;

/// <summary>How a player has done on one day's ride.</summary>
public sealed record DailyResult(int Tries, int BestStars, int BestCoins);

/// <summary>
/// The daily ride: one generated level for each calendar day (UTC), laid out from the date, the same for every player,
/// harder through the week. A day's level is proved once and kept, with its winning ride, in the data directory's
/// <c>daily</c> folder; the game shows none the solver has not won. Tries, best stars and best coins of each day are
/// kept in <c>daily/progress.json</c>.
/// </summary>
public static class DailyRide
{
    public const string FolderName = "daily", ProgressName = "progress.json", ShareName = "share.txt";
    const int ProgressLimit = 1 << 20;
    /// <summary>Days a player can go back to in the calendar, today among them.</summary>
    public const int CalendarDays = 30;
    // Twice the layouts of a seed elsewhere: a day with no ride is a day lost for every player at once.
    const int Attempts = 2 * LevelProver.Attempts;

    public static DateOnly Today => DateOnly.FromDateTime(DateTime.UtcNow);

    public static string Key(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static int Seed(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>Monday's ride is the easiest, Saturday's the hardest, Sunday's a step back.</summary>
    public static int Difficulty(DateOnly day) => day.DayOfWeek switch
    {
        DayOfWeek.Monday => 1,
        DayOfWeek.Tuesday => 2,
        DayOfWeek.Wednesday or DayOfWeek.Thursday => 3,
        DayOfWeek.Friday or DayOfWeek.Sunday => 4,
        _ => 5,
    };

    /// <summary>The line a player pastes: "Ragdoll Ride daily 2027-01-02: ★★★ in 3 tries".</summary>
    public static string ShareLine(DateOnly day, DailyResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        string stars = result.BestStars == 0 ? "not won" : new string('★', result.BestStars) + new string('☆', 3 - result.BestStars);
        string tries = result.Tries == 1 ? "1 try" : result.Tries.ToString(CultureInfo.InvariantCulture) + " tries";
        return $"Ragdoll Ride daily {Key(day)}: {stars} in {tries}";
    }

    static string Folder(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    static string LevelPath(string dataDirectory, DateOnly day) => Path.Combine(Folder(dataDirectory), Key(day) + ".json");

    static string RidePath(string dataDirectory, DateOnly day) => Path.Combine(Folder(dataDirectory), Key(day) + ".replay.json");

    static string Label(DateOnly day) => "DAILY " + Key(day);

    /// <summary>The day's level as the generator lays it out (not yet proved).</summary>
    public static LevelGenerator.Level Layout(DateOnly day, int attempt) => LevelGenerator.Generate(Seed(day), Difficulty(day), attempt, Label(day));

    /// <summary>The day's proved level when it has been kept: its file must be the generator's and its ride there.</summary>
    public static LevelGenerator.Level? Kept(string dataDirectory, DateOnly day)
    {
        string path = LevelPath(dataDirectory, day);
        if (!File.Exists(RidePath(dataDirectory, day))) return null;
        if (PlayerFile.ReadText(path, ProgressLimit, out string text, out _) != FileRead.Read) return null;
        // Only a layout of this day and this version of the generator counts.
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var level = Layout(day, attempt);
            if (level.Json == text) return level;
        }
        return null;
    }

    /// <summary>Proves the day's level and keeps it with its winning ride; null, said in the log, when no layout of the
    /// day passed (the day then has no ride).</summary>
    public static LevelGenerator.Level? Prove(string dataDirectory, string contentRoot, DateOnly day, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (Kept(dataDirectory, day) is { } kept) return kept;
        var figures = new ProofFigures();
        var proven = LevelProver.Prove(new LevelSolver(contentRoot), Enumerable.Range(0, Attempts).Select(a => Layout(day, a)), figures);
        if (proven is null)
        {
            log.Warning($"the daily ride of {Key(day)} could not be proved ({figures})");
            return null;
        }
        try
        {
            Directory.CreateDirectory(Folder(dataDirectory));
            AtomicFile.Write(LevelPath(dataDirectory, day), LevelGenerator.Bytes(proven.Level));
            AtomicFile.Write(RidePath(dataDirectory, day), proven.Replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the daily ride of {Key(day)} could not be kept ({e.Message}); it is proved again next time");
        }
        log.Info(FormattableString.Invariant($"DAILY {Key(day)} proved: {figures}, random lines win {proven.WinRate:P0}"));
        return proven.Level;
    }

    /// <summary>Plays the day's proved level; every start and restart of it is a try. Leaving it runs
    /// <paramref name="leave"/>.</summary>
    public static void Play(Runtime runtime, DateOnly day, LevelGenerator.Level level, Action leave)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(level);
        runtime.Scenes.LoadOutside(() =>
        {
            var scene = runtime.Content.BuildSceneFromJson(Label(day), UserLevels.Named(level.Json, Label(day)), UserLevels.PlaysAsBuildIndex);
            LevelVisit.Of(scene).Daily = day;
            Record(runtime.DataDirectory, runtime.Log, day, r => r with { Tries = r.Tries + 1 });
            return scene;
        }, leave);
        runtime.Log.Info($"DAILY {Key(day)}");
    }

    /// <summary>Notes a win of the day's ride.</summary>
    public static void RecordWin(string dataDirectory, EngineLog log, DateOnly day, int stars, int coins)
    {
        var result = Record(dataDirectory, log, day, r => r with { BestStars = Math.Max(r.BestStars, stars), BestCoins = Math.Max(r.BestCoins, coins) });
        // The line to paste, in the log and in a file of its own, the latest win's.
        string line = ShareLine(day, result);
        log.Info(line);
        try { AtomicFile.Write(Path.Combine(Folder(dataDirectory), ShareName), System.Text.Encoding.UTF8.GetBytes(line + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WarningOnce(ShareName + " write", $"{FolderName}/{ShareName} could not be written ({e.Message})");
        }
    }

    /// <summary>Every day the player has tried.</summary>
    public static Dictionary<string, DailyResult> Progress(string dataDirectory, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var days = new Dictionary<string, DailyResult>();
        string path = Path.Combine(Folder(dataDirectory), ProgressName);
        var read = PlayerFile.ReadText(path, ProgressLimit, out string text, out string problem);
        if (read == FileRead.Missing) return days;
        try
        {
            if (read != FileRead.Read) throw new FormatException(problem);
            if (JsonNode.Parse(text) is not JsonObject root) throw new FormatException("is not an object");
            foreach (var (key, value) in root)
            {
                if (value is not JsonObject day) throw new FormatException($"day {key} is not an object");
                days[key] = new DailyResult((int)day["tries"]!, (int)day["stars"]!, (int)day["coins"]!);
            }
            return days;
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or NullReferenceException)
        {
            string? kept = read == FileRead.Read ? PlayerFile.KeepAside(path) : null;
            log.Warning($"{FolderName}/{ProgressName} could not be read ({e.Message}){(kept is null ? "" : "; kept as " + Path.GetFileName(kept))}");
            return [];
        }
    }

    public static DailyResult Result(string dataDirectory, EngineLog log, DateOnly day) =>
        Progress(dataDirectory, log).GetValueOrDefault(Key(day)) ?? new DailyResult(0, 0, 0);

    static DailyResult Record(string dataDirectory, EngineLog log, DateOnly day, Func<DailyResult, DailyResult> change)
    {
        var days = Progress(dataDirectory, log);
        var result = change(days.GetValueOrDefault(Key(day)) ?? new DailyResult(0, 0, 0));
        days[Key(day)] = result;
        var root = new JsonObject();
        foreach (var (key, r) in days.OrderBy(d => d.Key, StringComparer.Ordinal))
            root[key] = new JsonObject { ["tries"] = r.Tries, ["stars"] = r.BestStars, ["coins"] = r.BestCoins };
        try
        {
            Directory.CreateDirectory(Folder(dataDirectory));
            AtomicFile.Write(Path.Combine(Folder(dataDirectory), ProgressName), System.Text.Encoding.UTF8.GetBytes(root.ToJsonString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WarningOnce(ProgressName + " write", $"{FolderName}/{ProgressName} could not be written ({e.Message})");
        }
        return result;
    }
}
