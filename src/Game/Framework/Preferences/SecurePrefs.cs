using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Framework;

/// <summary>
/// The enciphering preference store: typed values by key, kept in "SecurePrefs.dat" in the data directory
/// as one AES-GCM sealed JSON object with a fresh nonce on every write. The key is the SHA-256 of the
/// RAGDOLLRIDE_PREFS_KEY setting, or else 32 random bytes in a key file made once, readable by the owner
/// only. A file that was altered, or sealed with another key, reads as empty. The key is never logged.
/// </summary>
public sealed class SecurePrefs
{
    public const string KeySettingVariable = "RAGDOLLRIDE_PREFS_KEY";
    public const string FileName = "SecurePrefs.dat";
    public const string KeyFileName = "SecurePrefs.key";

    const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;
    static readonly byte[] Magic = "RRP1"u8.ToArray();
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly EngineLog _log;
    readonly byte[] _key;
    readonly string _dataDirectory;
    JsonObject _values = new();
    // A store that cannot be read is kept aside before the first write replaces it; when it cannot be, nothing is written.
    bool _keepAside;
    bool _noWrites;
    bool _newKey;

    /// <param name="keySetting">The key setting's text; null or empty uses the key file.</param>
    public SecurePrefs(string dataDirectory, EngineLog log, string? keySetting)
    {
        _dataDirectory = dataDirectory;
        _log = log;
        _key = string.IsNullOrEmpty(keySetting) ? KeyFromFile() : SHA256.HashData(Encoding.UTF8.GetBytes(keySetting));
        // A new key cannot open the old store: keep it for the player before a new one starts.
        if (_newKey && File.Exists(Path)) KeepAside();
        Load();
    }

    /// <summary>The store of a running game, made on first use with the key setting from the environment.</summary>
    public static SecurePrefs For(Runtime runtime)
    {
        var prefs = runtime.GetService<SecurePrefs>();
        if (prefs is null)
        {
            prefs = new SecurePrefs(runtime.DataDirectory, runtime.Log, Environment.GetEnvironmentVariable(KeySettingVariable));
            runtime.SetService(prefs);
        }
        return prefs;
    }

    public string Path => System.IO.Path.Combine(_dataDirectory, FileName);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue(out bool b) ? b : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values[key] is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    public void SetBool(string key, bool value) => Set(key, JsonValue.Create(value));
    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Store();
    }

    void Set(string key, JsonNode value)
    {
        _values[key] = value;
        Store();
    }

    // Layout: magic | nonce | tag | ciphertext; the magic is bound in as associated data.
    void Store()
    {
        var plain = Encoding.UTF8.GetBytes(_values.ToJsonString());
        var sealedBytes = new byte[Magic.Length + NonceSize + TagSize + plain.Length];
        Magic.CopyTo(sealedBytes, 0);
        var nonce = sealedBytes.AsSpan(Magic.Length, NonceSize);
        var tag = sealedBytes.AsSpan(Magic.Length + NonceSize, TagSize);
        var cipher = sealedBytes.AsSpan(Magic.Length + NonceSize + TagSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(_key, TagSize)) aes.Encrypt(nonce, plain, cipher, tag, Magic);
        CryptographicOperations.ZeroMemory(plain);
        if (_keepAside) KeepAside();
        if (_noWrites) return;
        try
        {
            AtomicFile.Write(Path, sealedBytes, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteFailures.Report(_log, FileName, e.Message);
        }
    }

    void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var data = File.ReadAllBytes(Path);
            int header = Magic.Length + NonceSize + TagSize;
            if (data.Length < header || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                throw new CryptographicException("not a preference file");
            var plain = new byte[data.Length - header];
            using (var aes = new AesGcm(_key, TagSize))
                aes.Decrypt(data.AsSpan(Magic.Length, NonceSize), data.AsSpan(header),
                    data.AsSpan(Magic.Length + NonceSize, TagSize), plain, Magic);
            _values = JsonNode.Parse(plain) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or JsonException)
        {
            _values = new JsonObject();
            _keepAside = e is not (IOException or UnauthorizedAccessException);
            // The message is fixed: exception texts could echo file content.
            _log.Warning($"{FileName} could not be read; preferences start empty");
        }
    }

    void KeepAside()
    {
        _keepAside = false;
        if (!BadFile.KeepAsideOrStop(Path, FileName, _log)) _noWrites = true;
    }

    byte[] KeyFromFile()
    {
        string path = System.IO.Path.Combine(_dataDirectory, KeyFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllBytes(path);
                if (stored.Length == KeySize) return stored;
                _log.Warning($"{KeyFileName} is not a key; making a new one");
            }
            var key = RandomNumberGenerator.GetBytes(KeySize);
            _newKey = true;
            AtomicFile.Write(path, key, OwnerOnly);
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{KeyFileName} could not be kept ({e.GetType().Name}); preferences last for this run only");
            return RandomNumberGenerator.GetBytes(KeySize);
        }
    }
}
