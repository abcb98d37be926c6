using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Editor;

/// <summary>A level as it travels between players: its name, its scene file's text exactly, and its author's winning
/// ride (a replay's JSON) when there is one.</summary>
public sealed record SharedLevel(string Name, string Scene, string? Replay);

/// <summary>
/// Share codes and level files. A code is "RAGDOLL1-", the level (name, scene text, replay) deflated and written in
/// URL-safe base64, a dash, and the first 8 hex digits of the SHA-256 of the deflated bytes; a file
/// (".ragdoll-level") is the same level as readable JSON. Everything read here comes from outside: sizes and depth are
/// bounded before anything is built, and a code or file that is damaged is refused with one line saying why.
/// </summary>
public static class LevelShare
{
    public const string Prefix = "RAGDOLL1-";
    public const string Extension = ".ragdoll-level";
    /// <summary>The largest code or file read, in characters or bytes, and the largest level it may unpack to.</summary>
    public const int MaxCode = 1 << 20, MaxLevel = 1 << 20;
    const int MaxDepth = 64, MaxName = 200;

    static readonly JsonDocumentOptions Bounded = new() { MaxDepth = MaxDepth };

    /// <summary>The share code of <paramref name="level"/>.</summary>
    public static string Encode(SharedLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(Envelope(level, indented: false));
        byte[] bytes = packed.ToArray();
        return Prefix + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_') + "-" + Checksum(bytes);
    }

    /// <summary>The level in a share code (spaces and line breaks in it are ignored); throws <see cref="FormatException"/>
    /// with the reason when the text is no whole code.</summary>
    public static SharedLevel Decode(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (code.Length > MaxCode * 2) throw new FormatException("the code is too long for a level");
        var sb = new StringBuilder(code.Length);
        foreach (char c in code)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        string text = sb.ToString();
        if (!text.StartsWith(Prefix, StringComparison.Ordinal)) throw new FormatException("this is not a Ragdoll Ride level code");
        int dash = text.LastIndexOf('-');
        if (dash < Prefix.Length) throw new FormatException("the code is cut short");
        string body = text[Prefix.Length..dash], sum = text[(dash + 1)..];
        if (body.Length > MaxCode) throw new FormatException("the code is too long for a level");
        byte[] bytes;
        try
        {
            string b64 = body.Replace('-', '+').Replace('_', '/');
            bytes = Convert.FromBase64String(b64 + new string('=', (4 - b64.Length % 4) % 4));
        }
        catch (FormatException) { throw new FormatException("the code has letters no code has: it was changed or cut"); }
        if (!string.Equals(sum, Checksum(bytes), StringComparison.OrdinalIgnoreCase)) throw new FormatException("the code's checksum does not match: it was changed or cut");
        byte[] json;
        try { json = Inflate(bytes); }
        catch (InvalidDataException) { throw new FormatException("the code does not unpack"); }
        return FromEnvelope(json);
    }

    /// <summary>The level file's text for <paramref name="level"/>.</summary>
    public static byte[] ToFile(SharedLevel level) => Envelope(level, indented: true);

    /// <summary>Reads a level file: a level file of this kind, a share code in a file, or a plain scene file (named after
    /// the file). Throws <see cref="FormatException"/> with the reason.</summary>
    public static SharedLevel ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FormatException("there is no such file");
            if (info.Length > MaxCode) throw new FormatException("the file is too large for a level");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FormatException("the file could not be read (" + e.Message + ")"); }
        string text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        if (text.TrimStart().StartsWith(Prefix, StringComparison.Ordinal)) return Decode(text);
        try
        {
            using var doc = JsonDocument.Parse(bytes, Bounded);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("nodes", out _))
                return new SharedLevel(Path.GetFileNameWithoutExtension(path), Encoding.UTF8.GetString(bytes), null);
        }
        catch (JsonException e) { throw new FormatException("the file is no level (" + e.Message + ")"); }
        return FromEnvelope(bytes);
    }

    static byte[] Envelope(SharedLevel level, bool indented)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("format", "ragdoll-level");
            w.WriteNumber("version", 1);
            w.WriteString("name", level.Name);
            w.WriteString("scene", level.Scene);
            if (level.Replay is not null) w.WriteString("replay", level.Replay);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static SharedLevel FromEnvelope(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Bounded);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != "ragdoll-level") throw new FormatException("this is not a Ragdoll Ride level");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || version.GetInt32() != 1)
                throw new FormatException("the level is of a newer game");
            string name = Text(root, "name") ?? throw new FormatException("the level has no name");
            string scene = Text(root, "scene") ?? throw new FormatException("the level has no scene");
            if (name.Length > MaxName) throw new FormatException("the level's name is too long");
            if (scene.Length > MaxLevel) throw new FormatException("the level is too large");
            return new SharedLevel(name, scene, Text(root, "replay"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { throw new FormatException("the level does not read (" + e.Message + ")"); }
    }

    static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    // Unpacks at most MaxLevel bytes (and a little for the envelope): a small code cannot unpack into a huge one.
    static byte[] Inflate(byte[] bytes)
    {
        using var input = new DeflateStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[81920];
        int limit = MaxLevel + (MaxLevel / 2), n;
        while ((n = input.Read(chunk)) > 0)
        {
            output.Write(chunk, 0, n);
            if (output.Length > limit) throw new FormatException("the code unpacks to more than a level can be");
        }
        return output.ToArray();
    }

    static string Checksum(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes))[..8];
}
