using System.Text.Json;
using Engine;

namespace Framework;

/// <summary>
/// The plain preference store: int32 values by key (the banked coins under "Diamonds"), kept as a JSON
/// object in "Prefs.json" in the data directory and rewritten on every change. An unreadable file
/// reads as empty.
/// </summary>
public sealed class PlainPrefs
{
    public const string FileName = "Prefs.json";

    readonly EngineLog _log;
    readonly Dictionary<string, int> _values = new();
    // An unreadable file is kept aside before the first write replaces it; when it cannot be, nothing is written.
    bool _keepAside;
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
        if (_keepAside)
        {
            _keepAside = false;
            if (!BadFile.KeepAsideOrStop(Path, FileName, _log)) _noWrites = true;
        }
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

    void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            var unread = new List<string>();
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                if (m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetInt32(out int v)) _values[m.Name] = v;
                else unread.Add(m.Name);
            }
            if (unread.Count > 0) _log.Warning($"{FileName}: {string.Join(", ", unread)} not an int32; read as absent");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _values.Clear();
            _keepAside = e is JsonException;
            _log.Warning($"{FileName} is unreadable ({e.Message}); starting empty");
        }
    }
}
