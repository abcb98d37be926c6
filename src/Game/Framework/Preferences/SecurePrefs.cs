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
/// only. A store that does not open with the key (altered, or sealed with another key) is kept aside as ".bad"
/// and the store starts empty; a kept store that opens with the key again (the player put the key back) is taken
/// back. A key file that is not a key is kept aside with its store before a new key is made. The key is never logged.
/// </summary>
public sealed class SecurePrefs
{
    public const string KeySettingVariable = "RAGDOLLRIDE_PREFS_KEY";
    public const string FileName = "SecurePrefs.dat";
    public const string KeyFileName = "SecurePrefs.key";

    const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;
    // A real store is well under a kilobyte.
    const int SizeLimit = 1 << 20;
    static readonly byte[] Magic = "RRP1"u8.ToArray();
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly EngineLog _log;
    readonly byte[] _key;
    readonly string _dataDirectory;
    JsonObject _values = new();
    // A store or key that is there but could not be read or kept aside: nothing is written over it this session.
    bool _noWrites;

    /// <param name="keySetting">The key setting's text; null or empty uses the key file.</param>
    public SecurePrefs(string dataDirectory, EngineLog log, string? keySetting)
    {
        _dataDirectory = dataDirectory;
        _log = log;
        _key = string.IsNullOrEmpty(keySetting) ? KeyFromFile() : SHA256.HashData(Encoding.UTF8.GetBytes(keySetting));
        if (!_noWrites) Load();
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

    string KeyPath => System.IO.Path.Combine(_dataDirectory, KeyFileName);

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
        if (_noWrites) return;
        var plain = Encoding.UTF8.GetBytes(_values.ToJsonString());
        var sealedBytes = new byte[Magic.Length + NonceSize + TagSize + plain.Length];
        Magic.CopyTo(sealedBytes, 0);
        var nonce = sealedBytes.AsSpan(Magic.Length, NonceSize);
        var tag = sealedBytes.AsSpan(Magic.Length + NonceSize, TagSize);
        var cipher = sealedBytes.AsSpan(Magic.Length + NonceSize + TagSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(_key, TagSize)) aes.Encrypt(nonce, plain, cipher, tag, Magic);
        CryptographicOperations.ZeroMemory(plain);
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
        var found = PlayerFile.Read(Path, SizeLimit, out var data, out string why);
        switch (found)
        {
            case FileRead.Read when Open(data) is { } values:
                _values = values;
                return;
            case FileRead.Folder or FileRead.Failed:
                _noWrites = true;
                WriteFailures.ReportRead(_log, FileName, $"{FileName} could not be read ({why}); preferences last for this run only");
                return;
            case FileRead.Read or FileRead.TooLarge:
                // The reason is fixed: a decryption error's text could echo file content.
                string what = found == FileRead.TooLarge ? $"{FileName} is unreadable ({why})" : $"{FileName} does not open with the key";
                if (PlayerFile.KeepAside(Path) is { } kept)
                {
                    if (TakeBack() is { } back) _log.Warning($"{what}; kept as {System.IO.Path.GetFileName(kept)}, {back} taken back");
                    else _log.Warning($"{what}; kept as {System.IO.Path.GetFileName(kept)}, preferences start empty");
                }
                else
                {
                    _noWrites = true;
                    _log.Warning($"{what} and could not be kept aside; preferences last for this run only");
                }
                return;
            default:
                if (TakeBack() is { } taken) _log.Warning($"{FileName} is missing; {taken} opens with the key and is taken back");
                return;
        }
    }

    // The newest kept store that opens with this key becomes the store again, written in its place at once; its
    // kept copy stays.
    string? TakeBack()
    {
        string? back = null;
        foreach (string candidate in PlayerFile.Kept(Path))
        {
            if (PlayerFile.Read(candidate, SizeLimit, out var data, out _) == FileRead.Read && Open(data) is { } values)
            {
                _values = values;
                back = System.IO.Path.GetFileName(candidate);
            }
        }
        if (back is not null) Store();
        return back;
    }

    // The store's values, or null when the bytes are no store sealed with this key.
    JsonObject? Open(byte[] data)
    {
        int header = Magic.Length + NonceSize + TagSize;
        if (data.Length < header || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
        var plain = new byte[data.Length - header];
        try
        {
            using (var aes = new AesGcm(_key, TagSize))
                aes.Decrypt(data.AsSpan(Magic.Length, NonceSize), data.AsSpan(header),
                    data.AsSpan(Magic.Length + NonceSize, TagSize), plain, Magic);
            return JsonNode.Parse(plain) as JsonObject;
        }
        catch (Exception e) when (e is CryptographicException or JsonException) { return null; }
        finally { CryptographicOperations.ZeroMemory(plain); }
    }

    // The key file's key, or a new one. A key file that is no key is kept aside with the store it seals before the
    // new key replaces it: put back by hand, it opens that store again. When it cannot be kept aside, or read, the
    // session runs on a key of its own and writes nothing.
    byte[] KeyFromFile()
    {
        string path = KeyPath;
        var found = PlayerFile.Read(path, KeySize * 128, out var stored, out string why);
        if (found == FileRead.Read && stored.Length == KeySize) return stored;
        if (found is FileRead.Folder or FileRead.Failed)
            return RunOnly($"{KeyFileName} could not be read ({why}); preferences last for this run only");
        string? keptStore = null;
        if (found != FileRead.Missing)
        {
            if (PlayerFile.KeepAside(path) is not { } keptKey)
                return RunOnly($"{KeyFileName} is not a key and could not be kept aside; preferences last for this run only");
            if (File.Exists(Path) && (keptStore = PlayerFile.KeepAside(Path)) is null)
                return RunOnly($"{KeyFileName} is not a key; kept as {System.IO.Path.GetFileName(keptKey)}, but {FileName} could not be kept aside; preferences last for this run only");
            _log.Warning(keptStore is null
                ? $"{KeyFileName} is not a key; kept as {System.IO.Path.GetFileName(keptKey)}, a new key starts new preferences"
                : $"{KeyFileName} is not a key; kept as {System.IO.Path.GetFileName(keptKey)} with its store as {System.IO.Path.GetFileName(keptStore)}, a new key starts new preferences");
        }
        else if (File.Exists(Path))
        {
            // A new key cannot open the old store: keep it for the player before a new one starts.
            if ((keptStore = PlayerFile.KeepAside(Path)) is null)
                return RunOnly($"{KeyFileName} is missing and {FileName} could not be kept aside; preferences last for this run only");
            _log.Warning($"{KeyFileName} is missing; {FileName} kept as {System.IO.Path.GetFileName(keptStore)}, a new key starts new preferences");
        }
        var key = RandomNumberGenerator.GetBytes(KeySize);
        try
        {
            AtomicFile.Write(path, key, OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A store sealed with a key that is not kept would not open next time.
            _noWrites = true;
            WriteFailures.Report(_log, FileName, e.Message);
        }
        return key;
    }

    byte[] RunOnly(string message)
    {
        _noWrites = true;
        _log.Warning(message);
        return RandomNumberGenerator.GetBytes(KeySize);
    }
}
