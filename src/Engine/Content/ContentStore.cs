using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The game's content folder. Loads scenes, templates and assets by content path ("templates/Coin.json":
/// relative, '/'-separated, confined to the folder) and keeps each parsed file, template and asset
/// once. Safe to use from several threads; building scenes happens on the caller's thread.
/// </summary>
public sealed class ContentStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, JsonElement> _documents = new();
    private readonly Dictionary<string, Template> _templates = new();
    private readonly Dictionary<string, Asset> _assets = new();
    // Files each thread is loading now, per store: several threads may load at once.
    [ThreadStatic] private static HashSet<(ContentStore, string)>? _loading;

    public ContentStore(string root)
    {
        // Every store reads colours and clips the same way, whoever opened it.
        Rendering.ColorConverter.Register();
        Audio.AudioClipConverter.Register();
        Root = System.IO.Path.GetFullPath(root);
    }

    /// <summary>Build each template once on trial when it is loaded, so its faults show then.</summary>
    public bool CheckTemplates { get; init; } = true;

    /// <summary>Absolute path of the content folder.</summary>
    public string Root { get; }

    /// <summary>
    /// The normalised form of <paramref name="contentPath"/>, or throws <see cref="ContentException"/>
    /// for an empty, absolute or escaping ("..") path.
    /// </summary>
    public string Normalize(string contentPath) =>
        TryNormalize(contentPath, out var normal, out var error) ? normal : throw new ContentException(error);

    public bool TryNormalize(string? contentPath, out string normal, out string error)
    {
        normal = "";
        error = "";
        if (string.IsNullOrWhiteSpace(contentPath)) { error = "content path is empty"; return false; }
        var p = contentPath.Replace('\\', '/');
        if (p.StartsWith('/') || System.IO.Path.IsPathRooted(contentPath) || p.Contains(':'))
        {
            error = $"content path '{contentPath}' must be relative to the content folder";
            return false;
        }
        var parts = p.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(s => s != ".").ToArray();
        if (parts.Contains(".."))
        {
            error = $"content path '{contentPath}' leaves the content folder";
            return false;
        }
        if (parts.Length == 0) { error = "content path is empty"; return false; }
        normal = string.Join('/', parts);
        return true;
    }

    /// <summary>Absolute file path of a content path.</summary>
    public string FullPath(string contentPath) => System.IO.Path.Combine(Root, Normalize(contentPath));

    public bool Exists(string contentPath) =>
        TryNormalize(contentPath, out var normal, out _) && File.Exists(System.IO.Path.Combine(Root, normal));

    /// <summary>The whole text of a content file.</summary>
    public string ReadText(string contentPath)
    {
        var normal = Normalize(contentPath);
        var full = System.IO.Path.Combine(Root, normal);
        if (!File.Exists(full)) throw new ContentException($"{normal}: file not found in '{Root}'");
        return ContentFiles.ReadText(full, normal);
    }

    /// <summary>The parsed JSON of a content file, read once.</summary>
    public JsonElement ReadJson(string contentPath)
    {
        var normal = Normalize(contentPath);
        lock (_gate)
            if (_documents.TryGetValue(normal, out var cached)) return cached;
        var text = ReadText(normal);
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException($"{normal}: bad JSON at line {e.LineNumber + 1}: {FirstSentence(e.Message)}", e);
        }
        lock (_gate) _documents[normal] = root;
        return root;
    }

    /// <summary>The template at <paramref name="contentPath"/>, loaded (and checked, unless that is off) once.</summary>
    public Template LoadTemplate(string contentPath)
    {
        var normal = Normalize(contentPath);
        lock (_gate)
            if (_templates.TryGetValue(normal, out var cached)) return cached;
        // Cached before its trial build, so a field inside it may name the template itself.
        var template = new Template(this, normal, ReadJson(normal));
        lock (_gate)
        {
            if (!_templates.TryAdd(normal, template)) return _templates[normal];
        }
        if (!CheckTemplates) return template;
        try { template.Check(); }
        catch
        {
            lock (_gate) _templates.Remove(normal);
            throw;
        }
        return template;
    }

    public T LoadAsset<T>(string contentPath) where T : Asset => (T)LoadAsset(typeof(T), contentPath);

    /// <summary>The asset of <paramref name="type"/> at <paramref name="contentPath"/>, loaded once.</summary>
    public Asset LoadAsset(Type type, string contentPath)
    {
        var normal = Normalize(contentPath);
        Asset? asset;
        lock (_gate) _assets.TryGetValue(normal, out asset);
        if (asset is null)
        {
            asset = Guarded(normal, () =>
            {
                var json = ReadJson(normal);
                var a = (Asset)ValueReader.ReadObject(json, type, new ReadContext(this, normal, null, null, null, null), "");
                a.ContentPath = normal;
                foreach (var problem in a.Problems()) throw new ContentException($"{normal}: {problem}");
                return a;
            });
            lock (_gate) asset = _assets.TryAdd(normal, asset) ? asset : _assets[normal];
        }
        if (!type.IsInstanceOfType(asset))
            throw new ContentException($"{normal}: loaded as {asset.GetType().Name}, wanted as {type.Name}");
        return asset;
    }

    /// <summary>Builds the scene file at <paramref name="contentPath"/> afresh, detached from any runtime.</summary>
    public Engine.Scenes.Scene BuildScene(string contentPath, int buildIndex = -1)
    {
        var normal = Normalize(contentPath);
        return SceneBuilder.BuildScene(this, normal, ReadJson(normal), buildIndex);
    }

    /// <summary>Builds a scene from JSON text that is not a content file (a player's own level, a level being edited);
    /// <paramref name="displayName"/> names it in errors. Templates and assets it names come from this store.</summary>
    public Engine.Scenes.Scene BuildSceneFromJson(string displayName, string json, int buildIndex = -1)
    {
        JsonElement element;
        try
        {
            using var document = JsonDocument.Parse(json);
            element = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException($"{displayName}: not valid JSON ({e.Message})", e);
        }
        return SceneBuilder.BuildScene(this, displayName, element, buildIndex);
    }

    // A file that (through templates or assets) includes itself would recurse for ever.
    private T Guarded<T>(string normal, Func<T> load)
    {
        var loading = _loading ??= new();
        if (!loading.Add((this, normal))) throw new ContentException($"{normal}: includes itself");
        try { return load(); }
        finally { loading.Remove((this, normal)); }
    }

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i].TrimEnd() : message;
    }
}
