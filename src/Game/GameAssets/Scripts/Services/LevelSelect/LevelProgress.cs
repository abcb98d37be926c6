using System.Globalization;
using System.Text.Json;
using Engine;
using Framework;

namespace Client;

/// <summary>
/// What the level select remembers of each level of the game: whether it was won, the most stars and the most coins a
/// win of it earned (each best kept apart). Kept in its own file beside the save, which keeps its form; written whole
/// after every change, and then again as "LevelProgress.json.previous", the copy read when the file itself is missing
/// or does not read.
/// </summary>
public sealed class LevelProgress
{
    public const string FileName = "LevelProgress.json";
    public const string CopyName = FileName + ".previous";
    // Twenty levels take about 200 bytes.
    const int SizeLimit = 1 << 20;

    readonly GameContext _context;
    readonly SortedSet<int> _won = [];
    readonly SortedDictionary<int, int> _bestCoins = [];
    readonly SortedDictionary<int, int> _bestStars = [];

    // A file (or its copy) that is there but could not be read, or kept aside: never written over this session.
    bool _noWrites;
    bool _noCopy;

    LevelProgress(GameContext context) => _context = context;

    string FilePath => Path.Combine(_context.DataDirectory, FileName);
    string CopyPath => Path.Combine(_context.DataDirectory, CopyName);

    /// <summary>Reads the file, or else its copy. Without either, a player who already has a save keeps what it shows:
    /// every level before the saved one (every level, once the counter has gone round) counts as won, coins unknown. A
    /// file or copy that does not read is set aside before anything takes its place.</summary>
    public static LevelProgress Load(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var progress = new LevelProgress(context);
        var found = progress.TryRead(progress.FilePath, out var read, out string problem);
        if (found == Found.Read) return read!;
        if (found == Found.Unreadable)
        {
            progress._noWrites = true;
            WriteFailures.ReportRead(context.Log, FileName, $"{FileName} could not be read ({problem}); the level select shows what the save tells");
            return progress.FromSaveFile();
        }
        string what = $"{FileName} is missing";
        if (found == Found.Broken)
        {
            string? kept = PlayerFile.KeepAside(progress.FilePath);
            progress._noWrites = kept is null;
            what = kept is null
                ? $"{FileName} is unreadable ({problem}) and could not be kept aside"
                : $"{FileName} is unreadable ({problem}); kept as {Path.GetFileName(kept)}";
        }
        var copy = progress.TryRead(progress.CopyPath, out read, out _);
        if (copy == Found.Read)
        {
            context.Log.Warning($"{what}, {CopyName} read instead");
            read!._noWrites = progress._noWrites;
            read.Write();
            return read;
        }
        // A new player, or a save from before the file.
        if (found == Found.Missing && copy == Found.Missing) return progress.FromSaveFile();
        // A copy that does not read either is kept too: the rebuild below would write over it.
        string? keptCopy = copy == Found.Broken ? PlayerFile.KeepAside(progress.CopyPath) : null;
        string copySaid = keptCopy is not null ? $", {CopyName} as {Path.GetFileName(keptCopy)}"
            : copy == Found.Missing ? "" : $", {CopyName} could not be read or kept aside";
        context.Log.Warning($"{what}{copySaid}, rebuilt from the save");
        progress._noCopy = copy == Found.Unreadable || (copy == Found.Broken && keptCopy is null);
        return progress.FromSaveFile();
    }

    LevelProgress FromSaveFile()
    {
        if (new Saves(_context).Peek() is { } save)
        {
            FromSave(save);
            Write();
        }
        return this;
    }

    public bool IsWon(int level) => _won.Contains(level);

    /// <summary>The most coins banked by a win of <paramref name="level"/>; null when never won or not known.</summary>
    public int? BestCoins(int level) => _bestCoins.TryGetValue(level, out int coins) ? coins : null;

    /// <summary>The most stars a win of <paramref name="level"/> earned: 0 when never won; a win noted before stars were
    /// counted earned one.</summary>
    public int BestStars(int level) =>
        _bestStars.TryGetValue(level, out int stars) ? stars : _won.Contains(level) ? 1 : 0;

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

    /// <summary>Marks a win of <paramref name="level"/> that banked <paramref name="coins"/> and earned
    /// <paramref name="stars"/>, and writes the file.</summary>
    public void RecordWin(int level, int coins, int stars = 1)
    {
        Interlocked.Increment(ref _changes);
        stars = Math.Clamp(stars, 1, LevelStars.Most);
        if (stars > BestStars(level)) _bestStars[level] = stars;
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

    enum Found { Missing, Read, Broken, Unreadable }

    // The file as read into a progress of its own; Broken for a file that is no progress (or too large to be one),
    // Unreadable for one that could not be read at all.
    Found TryRead(string file, out LevelProgress? read, out string problem)
    {
        read = null;
        switch (PlayerFile.ReadText(file, SizeLimit, out string text, out problem))
        {
            case FileRead.Missing: return Found.Missing;
            case FileRead.TooLarge: return Found.Broken;
            case FileRead.Folder or FileRead.Failed: return Found.Unreadable;
        }
        var progress = new LevelProgress(_context);
        try
        {
            progress.Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            problem = e.Message;
            return Found.Broken;
        }
        read = progress;
        return Found.Read;
    }

    // {"won":[1,2],"bestCoins":{"1":12,"2":0},"bestStars":{"1":3,"2":1}}; a file from before stars has no "bestStars".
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
        if (root.TryGetProperty("bestStars", out var stars))
            foreach (var entry in stars.EnumerateObject())
            {
                int level = Level(int.Parse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture));
                int count = entry.Value.GetInt32();
                if (count is < 1 or > LevelStars.Most) throw new FormatException($"level {level} has {count} stars");
                _bestStars[level] = count;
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
            w.WriteStartObject("bestStars");
            foreach (var (level, stars) in _bestStars) w.WriteNumber(level.ToString(CultureInfo.InvariantCulture), stars);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // A failed write keeps the progress in memory; the next win tries again. The copy follows the file, so it never
    // holds what the file does not.
    void Write()
    {
        if (_noWrites) return;
        var bytes = ToJson();
        try
        {
            AtomicFile.Write(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures.Report(_context.Log, FileName, e.Message);
            return;
        }
        if (_noCopy) return;
        try
        {
            AtomicFile.Write(CopyPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures.Report(_context.Log, CopyName, e.Message);
        }
    }
}
