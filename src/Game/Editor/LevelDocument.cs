using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Editor;

/// <summary>Where an object of the level sits in the file: a root node, and a child of it (or -1 for the root itself).</summary>
public readonly record struct ItemRef(int Root, int Child)
{
    public override string ToString() => Child < 0 ? Root.ToString(CultureInfo.InvariantCulture) : $"{Root}/{Child}";
}

/// <summary>
/// A level file as the editor holds it: the scene JSON itself, so whatever the editor does not touch (the ECS node,
/// camera, line, canvas, backdrop, bounds, every authored field) is written back as it was read. The editor only
/// moves, turns, scales, adds and removes the children of the level's object groups and the start point.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>Root nodes whose children the editor places and edits.</summary>
    public static readonly string[] Groups = ["Scenery", "Hazards", "Coins", "Enemies", "LoseObjects"];

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly JsonObject _root;
    private readonly JsonLayout _layout;

    private LevelDocument(JsonObject root, JsonLayout layout)
    {
        _root = root;
        _layout = layout;
    }

    /// <summary>Reads a scene file's text (comments and trailing commas allowed, as in content files).</summary>
    public static LevelDocument Parse(string json)
    {
        var node = JsonNode.Parse(json, documentOptions: Lenient) as JsonObject
                   ?? throw new JsonException("a scene file is an object with \"nodes\"");
        if (node["nodes"] is not JsonArray) throw new JsonException("a scene file has a \"nodes\" array");
        return new LevelDocument(node, JsonLayout.Of(json, node, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }));
    }

    /// <summary>The scene's name, as the file says (the file name when it says none).</summary>
    public string? Name
    {
        get => _root["name"]?.GetValue<string>();
        set
        {
            if (value is null) _root.Remove("name");
            else _root["name"] = value;
        }
    }

    public JsonArray Nodes => (JsonArray)_root["nodes"]!;

    /// <summary>The scene JSON: the file as it was read wherever nothing changed, the rest in the file's style.</summary>
    public string ToJson() => _layout.Write(_root);

    /// <summary>Whether two documents say the same thing (key order and number spelling aside).</summary>
    public static bool SameScene(string a, string b) =>
        JsonNode.DeepEquals(JsonNode.Parse(a, documentOptions: Lenient), JsonNode.Parse(b, documentOptions: Lenient));

    /// <summary>The node at <paramref name="item"/>; null when there is none.</summary>
    public JsonObject? Get(ItemRef item)
    {
        if (item.Root < 0 || item.Root >= Nodes.Count || Nodes[item.Root] is not JsonObject root) return null;
        if (item.Child < 0) return root;
        return root["children"] is JsonArray children && item.Child < children.Count ? children[item.Child] as JsonObject : null;
    }

    /// <summary>An item's name: its own, else its template's file name.</summary>
    public string NameOf(ItemRef item)
    {
        var node = Get(item);
        return node?["name"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(node?["template"]?.GetValue<string>() ?? "Node");
    }

    /// <summary>Index of the first root node named <paramref name="name"/>, or -1.</summary>
    public int RootIndex(string name)
    {
        for (int i = 0; i < Nodes.Count; i++)
            if (Nodes[i] is JsonObject o && o["name"]?.GetValue<string>() == name) return i;
        return -1;
    }

    /// <summary>Root index of the first node with <paramref name="tag"/> (or instancing <paramref name="template"/>), or -1.</summary>
    public int RootWith(string tag, string? template = null)
    {
        for (int i = 0; i < Nodes.Count; i++)
        {
            if (Nodes[i] is not JsonObject o) continue;
            if (o["tag"]?.GetValue<string>() == tag) return i;
            if (template is not null && o["template"]?.GetValue<string>() == template) return i;
        }
        return -1;
    }

    /// <summary>Where the level's pieces may sit (world units, the level's plane): between its side walls (the
    /// "Bounds" group's children, their height too), or the usual ±7.6 by ±15 when it has none.</summary>
    public (Vector2 Min, Vector2 Max) Area()
    {
        float left = -7.6f, right = 7.6f, bottom = -15f, top = 15f;
        int bounds = RootIndex("Bounds");
        if (bounds >= 0 && Nodes[bounds]?["children"] is JsonArray walls && walls.Count >= 2)
        {
            var xs = new List<float>();
            (bottom, top) = (float.MaxValue, float.MinValue);
            foreach (var w in walls.OfType<JsonObject>())
            {
                var at = ReadVector(w, "position", Vector3.Zero);
                xs.Add(at.X);
                var size = w["components"] is JsonArray cs && cs.OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == "BoxCollider") is { } box
                    ? ReadVector(box, "Size", new Vector3(0, 30, 0)) : new Vector3(0, 30, 0);
                bottom = Math.Min(bottom, at.Y - size.Y / 2);
                top = Math.Max(top, at.Y + size.Y / 2);
            }
            left = xs.Min();
            right = xs.Max();
        }
        return (new Vector2(left, bottom), new Vector2(right, top));
    }

    /// <summary>The start point; the platform and the character move with it.</summary>
    public ItemRef? Start => RootWith("StartLinePoint") is var i and >= 0 ? new ItemRef(i, -1) : null;

    /// <summary>The roots that move with the start point: itself, the platform and the character.</summary>
    public IEnumerable<int> StartRoots()
    {
        foreach (var i in new[] { RootWith("StartLinePoint"), RootWith("Platform", "templates/Platform.json"), RootWith("Player", "templates/Character.json") })
            if (i >= 0) yield return i;
    }

    /// <summary>Every object the editor may select: the start point, then the children of the groups, in file order.</summary>
    public IEnumerable<ItemRef> Items()
    {
        if (Start is { } start) yield return start;
        for (int i = 0; i < Nodes.Count; i++)
        {
            if (Nodes[i] is not JsonObject o || !Groups.Contains(o["name"]?.GetValue<string>())) continue;
            if (o["children"] is not JsonArray children) continue;
            for (int c = 0; c < children.Count; c++) yield return new ItemRef(i, c);
        }
    }

    /// <summary>Adds <paramref name="node"/> as the last child of the group <paramref name="group"/>, making the group
    /// (before the level's canvas) when the level has none.</summary>
    public ItemRef Add(string group, JsonObject node)
    {
        int root = RootIndex(group);
        if (root < 0)
        {
            root = CanvasIndex();
            Nodes.Insert(root, new JsonObject { ["name"] = group, ["children"] = new JsonArray() });
        }
        var g = (JsonObject)Nodes[root]!;
        if (g["children"] is not JsonArray children) g["children"] = children = new JsonArray();
        children.Add(node);
        return new ItemRef(root, children.Count - 1);
    }

    /// <summary><paramref name="name"/>, or it with the first free number after it, unique within the group.</summary>
    public string UniqueName(string group, string name)
    {
        int root = RootIndex(group);
        var taken = new HashSet<string>();
        if (root >= 0 && Nodes[root]?["children"] is JsonArray children)
            foreach (var c in children)
                if (c?["name"]?.GetValue<string>() is { } n) taken.Add(n);
        if (!taken.Contains(name)) return name;
        // "Coin3" pastes as "Coin4", not "Coin32".
        string stem = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        if (stem.Length == 0) stem = name;
        for (int i = 2; ; i++)
            if (!taken.Contains(stem + i)) return stem + i;
    }

    public void Remove(ItemRef item)
    {
        if (item.Child < 0) Nodes.RemoveAt(item.Root);
        else if (Get(new ItemRef(item.Root, -1))?["children"] is JsonArray children) children.RemoveAt(item.Child);
    }

    // New groups go before the canvas, so the canvas stays the last root and draws over them.
    private int CanvasIndex()
    {
        for (int i = 0; i < Nodes.Count; i++)
            if (Nodes[i] is JsonObject o && (o["template"]?.GetValue<string>() ?? "").EndsWith("LevelCanvas.json", StringComparison.Ordinal)) return i;
        return Nodes.Count;
    }

    public static Vector3 ReadVector(JsonObject node, string key, Vector3 fallback)
    {
        if (node[key] is not JsonArray a || a.Count < 3) return fallback;
        return new Vector3(Number(a[0]), Number(a[1]), Number(a[2]));
    }

    /// <summary>Writes a vector rounded to 1/10000 of a unit, so a float's noise never reaches the file.</summary>
    public static void WriteVector(JsonObject node, string key, Vector3 v) => node[key] = Vector(v);

    /// <summary>A vector as a file holds it: [x, y, z], each rounded to 1/10000 of a unit.</summary>
    public static JsonArray Vector(Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    private static JsonValue Round(float f) => JsonValue.Create(Math.Round((double)f, 4) + 0.0);

    // Numbers read from a file and numbers the editor wrote are held differently; both read the same through their text.
    private static float Number(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? float.Parse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture) : 0f;
}
