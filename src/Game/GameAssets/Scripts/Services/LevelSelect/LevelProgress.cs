using System.Globalization;
using System.Text;
using System.Text.Json;
using Framework;

namespace Client;

/// <summary>
/// What the level select remembers of each level of the game: whether it was won, and the most coins a win of it
/// banked. Kept in its own file beside the save, which keeps its form; written whole after every change.
/// </summary>
public sealed class LevelProgress
{
    public const string FileName = "LevelProgress.json";

    readonly GameContext _context;
    readonly SortedSet<int> _won = [];
    readonly SortedDictionary<int, int> _bestCoins = [];

    LevelProgress(GameContext context) => _context = context;

    string FilePath => Path.Combine(_context.DataDirectory, FileName);

    /// <summary>Reads the file. Without one, a player who already has a save keeps what it shows: every level
    /// before the saved one (every level, once the counter has gone round) counts as won, coins unknown.</summary>
    public static LevelProgress Load(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var progress = new LevelProgress(context);
        if (progress.TryRead()) return progress;
        if (new Saves(context).Peek() is { } save)
        {
            progress.FromSave(save);
            progress.Write();
        }
        return progress;
    }

    public bool IsWon(int level) => _won.Contains(level);

    /// <summary>The most coins banked by a win of <paramref name="level"/>; null when never won or not known.</summary>
    public int? BestCoins(int level) => _bestCoins.TryGetValue(level, out int coins) ? coins : null;

    /// <summary>The first level of 1 to <paramref name="levelCount"/> not won yet, or 0 when every one is.</summary>
    public int FirstUnwon(int levelCount)
    {
        for (int level = 1; level <= levelCount; level++)
            if (!_won.Contains(level)) return level;
        return 0;
    }

    static int _changes;

    /// <summary>Counts the wins recorded in this process, so a view of the progress knows when to read it again.</summary>
    public static int Changes => Volatile.Read(ref _changes);

    /// <summary>Marks a win of <paramref name="level"/> that banked <paramref name="coins"/> and writes the file.</summary>
    public void RecordWin(int level, int coins)
    {
        Interlocked.Increment(ref _changes);
        _won.Add(level);
        coins = Math.Max(0, coins);
        if (!_bestCoins.TryGetValue(level, out int best) || coins > best) _bestCoins[level] = coins;
        Write();
    }

    void FromSave(SaveSettings save)
    {
        int levels = _context.SceneCount - 1;
        // The counter runs ahead of the scene only after the last level went round to the first.
        int lastWon = save.LVL > save.SceneNumber ? levels : Math.Min(save.SceneNumber - 1, levels);
        for (int level = 1; level <= lastWon; level++) _won.Add(level);
    }

    // A file that cannot be used is set aside, never overwritten; the select then starts again from the save.
    bool TryRead()
    {
        string file = FilePath;
        if (!File.Exists(file)) return false;
        try
        {
            Parse(File.ReadAllText(file, Encoding.UTF8));
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            _won.Clear();
            _bestCoins.Clear();
            string? kept = BadFile.KeepAside(file);
            _context.Log.Warning(kept is null
                ? $"{FileName} is unreadable ({e.Message}) and could not be kept aside"
                : $"{FileName} is unreadable ({e.Message}); kept as {Path.GetFileName(kept)}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _context.Log.Warning($"{FileName} could not be read ({e.Message})");
            return false;
        }
    }

    // {"won":[1,2],"bestCoins":{"1":12,"2":0}}
    void Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
        if (root.TryGetProperty("won", out var won))
            foreach (var level in won.EnumerateArray()) _won.Add(Level(level.GetInt32()));
        if (root.TryGetProperty("bestCoins", out var best))
            foreach (var entry in best.EnumerateObject())
            {
                int level = Level(int.Parse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture));
                int coins = entry.Value.GetInt32();
                if (coins < 0) throw new FormatException($"level {level} has {coins} coins");
                _bestCoins[level] = coins;
            }
    }

    static int Level(int level) => level >= 1 ? level : throw new FormatException($"level {level}");

    byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("won");
            foreach (int level in _won) w.WriteNumberValue(level);
            w.WriteEndArray();
            w.WriteStartObject("bestCoins");
            foreach (var (level, coins) in _bestCoins) w.WriteNumber(level.ToString(CultureInfo.InvariantCulture), coins);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // A failed write keeps the progress in memory; the next win tries again.
    void Write()
    {
        try
        {
            AtomicFile.Write(FilePath, ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures.Report(_context.Log, FileName, e.Message);
        }
    }
}
