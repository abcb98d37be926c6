using System.Text.Json;
using Engine;

namespace Framework;

/// <summary>
/// The plain preference store: int32 values by key (the banked coins under "Diamonds"), kept as a JSON
/// object in "Prefs.json" in the data directory and rewritten on every change. A file that does not read
/// (or only in part) is kept aside as ".bad" in one line, and the store goes on with what did read.
/// </summary>
public sealed class PlainPrefs
{
    public const string FileName = "Prefs.json";

    // A real file is a few dozen bytes; one far larger is none.
    const int SizeLimit = 1 << 20;

    readonly EngineLog _log;
    readonly Dictionary<string, int> _values = new();
    // A file that is there but could not be read, or could not be kept aside: never written over this session.
    bool _noWrites;

    public PlainPrefs(string dataDirectory, EngineLog log)
    {
        _log = log;
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        Load();
    }

    /// <summary>The store of a running game, made on first use.</summary>
    public static PlainPrefs For(Runtime runtime)
    {
        var prefs = runtime.GetService<PlainPrefs>();
        if (prefs is null)
        {
            prefs = new PlainPrefs(runtime.DataDirectory, runtime.Log);
            runtime.SetService(prefs);
        }
        return prefs;
    }

    public string Path { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Write();
    }

    void Write()
    {
        if (_noWrites) return;
        try
        {
            AtomicFile.Write(Path, Serialize(_values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures.Report(_log, FileName, e.Message);
        }
    }

    // Written by hand: the reflection serializer gets itself ready on its first use, and that use would fall in
    // the frame the first win banks its coins.
    static byte[] Serialize(Dictionary<string, int> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(64);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values) json.WriteNumber(key, value);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // What does not read is kept aside at once, in one line: the next write would replace it.
    void Load()
    {
        var found = PlayerFile.Read(Path, SizeLimit, out var bytes, out string why);
        if (found == FileRead.Missing) return;
        if (found is FileRead.Folder or FileRead.Failed)
        {
            _noWrites = true;
            WriteFailures.ReportRead(_log, FileName, $"{FileName} could not be read ({why}); preferences are not saved this session");
            return;
        }
        var unread = new List<string>();
        try
        {
            if (found == FileRead.TooLarge) throw new JsonException(why);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                if (m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int v)) _values[m.Name] = v;
                else unread.Add(m.Name);
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            KeepAside($" is unreadable ({e.Message})", "starting empty");
            return;
        }
        if (unread.Count == 0) return;
        // What did read takes the file's place at once: a session cut short before the next change loses none of it.
        if (KeepAside($": {string.Join(", ", unread)} not an int32, read as absent", "keeping the rest")) Write();
    }

    bool KeepAside(string what, string rest)
    {
        if (PlayerFile.KeepAside(Path) is { } kept)
        {
            _log.Warning($"{FileName}{what}; kept as {System.IO.Path.GetFileName(kept)}, {rest}");
            return true;
        }
        _noWrites = true;
        _log.Warning($"{FileName}{what} and could not be kept aside; preferences are not saved this session");
        return false;
    }
}
