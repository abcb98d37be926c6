using System.Text.Json;
using Engine.Content;

namespace Engine.Physics;

/// <summary>
/// The 32 layer names and which pairs of layers collide. Every pair collides unless the content file says
/// otherwise. The file (<see cref="ContentFile"/> under the content root) looks like this:
/// <code>
/// {
///   "layers": { "0": "Default", "3": "Player", "5": "UI", "8": "SlicingObstacles" },
///   "ignore": [ ["Player", "Player"], ["UI", "*"], [8, 20] ]
/// }
/// </code>
/// "layers" names layer numbers (0 to 31); "ignore" lists pairs that never touch, each side a layer name,
/// a layer number or "*" for every layer. "collide" lists pairs that touch after all, read after "ignore",
/// so a layer can be cut off from everything but one. A missing file gives layer 0 "Default" and all pairs
/// colliding.
/// </summary>
public sealed class LayerMatrix
{
    public const int LayerCount = 32;
    public const string ContentFile = "config/physics.json";

    private readonly uint[] _collides = new uint[LayerCount];
    private readonly string[] _names = new string[LayerCount];

    public LayerMatrix()
    {
        Array.Fill(_collides, uint.MaxValue);
        Array.Fill(_names, "");
        _names[0] = "Default";
    }

    /// <summary>Whether bodies on layers <paramref name="a"/> and <paramref name="b"/> touch.</summary>
    public bool Collides(int a, int b) => (_collides[a] & (1u << b)) != 0;

    public void SetCollides(int a, int b, bool collides)
    {
        Check(a);
        Check(b);
        if (collides) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
    }

    public string LayerToName(int layer) => layer is >= 0 and < LayerCount ? _names[layer] : "";

    public void SetName(int layer, string name)
    {
        Check(layer);
        _names[layer] = name;
    }

    /// <summary>The number of the layer called <paramref name="name"/>, or −1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>A layer mask with the named layers' bits set; unknown names are left out.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Reads the matrix from <paramref name="path"/>; the all-colliding default when there is no such file.
    /// Bad settings throw <see cref="ContentException"/> naming the file and the field.</summary>
    public static LayerMatrix Load(string path)
    {
        if (!File.Exists(path)) return new LayerMatrix();
        try
        {
            return Parse(ContentFiles.ReadText(path, ContentFile));
        }
        catch (FormatException e)
        {
            throw new ContentException($"{ContentFile}: {e.Message}", e);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{ContentFile}: bad JSON at line {e.LineNumber + 1}", e);
        }
        catch (IOException e)
        {
            throw new ContentException($"{ContentFile}: could not be read ({e.Message})", e);
        }
    }

    /// <summary>Parses the settings; a setting of the wrong shape throws <see cref="FormatException"/> naming its field.</summary>
    public static LayerMatrix Parse(string json)
    {
        var matrix = new LayerMatrix();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("expected {\"layers\": {...}, \"ignore\": [...]}");
        if (root.TryGetProperty("layers", out var layers))
        {
            if (layers.ValueKind != JsonValueKind.Object) throw new FormatException("field 'layers': expected an object of layer number to name");
            foreach (var entry in layers.EnumerateObject())
            {
                if (!int.TryParse(entry.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n is < 0 or >= LayerCount)
                    throw new FormatException($"field 'layers': layer number '{entry.Name}' is not between 0 and 31");
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"field 'layers.{entry.Name}': expected a name");
                matrix._names[n] = entry.Value.GetString()!;
            }
        }
        matrix.ApplyPairs(root, "ignore", collides: false);
        matrix.ApplyPairs(root, "collide", collides: true);
        return matrix;
    }

    private void ApplyPairs(JsonElement root, string key, bool collides)
    {
        if (!root.TryGetProperty(key, out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"field '{key}': expected a list of layer pairs");
        int index = 0;
        foreach (var pair in list.EnumerateArray())
        {
            string field = $"field '{key}[{index++}]'";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                throw new FormatException($"{field}: each {key} entry is a pair of layers");
            uint a = MaskOf(pair[0], field), b = MaskOf(pair[1], field);
            for (int i = 0; i < LayerCount; i++)
            {
                if ((a & (1u << i)) != 0) _collides[i] = collides ? _collides[i] | b : _collides[i] & ~b;
                if ((b & (1u << i)) != 0) _collides[i] = collides ? _collides[i] | a : _collides[i] & ~a;
            }
        }
    }

    private uint MaskOf(JsonElement side, string field)
    {
        if (side.ValueKind == JsonValueKind.Number)
        {
            if (!side.TryGetInt32(out int n) || n is < 0 or >= LayerCount) throw new FormatException($"{field}: layer {side.GetRawText()} is not between 0 and 31");
            return 1u << n;
        }
        if (side.ValueKind != JsonValueKind.String) throw new FormatException($"{field}: expected a layer name, number or \"*\"");
        var name = side.GetString()!;
        if (name == "*") return uint.MaxValue;
        int layer = NameToLayer(name);
        if (layer < 0) throw new FormatException($"{field}: unknown layer '{name}'");
        return 1u << layer;
    }

    private static void Check(int layer)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }
}
