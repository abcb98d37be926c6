using System.Text.Json;
using Engine;
using Engine.Content;
using Engine.Physics;

namespace Client;

/// <summary>
/// The content the game cannot run without, looked at before the first scene so a broken install says so at once
/// instead of leaving levels that cannot be won: the layer settings with the layers the game looks up by name, the
/// configuration assets, every skin's looks and loose parts, the templates the game spawns by name (the sound manager,
/// the house ad's card), and every scene of the build with the templates it names. Optional content (the ad settings,
/// the level names, effect textures and shaders, the editor's new level) falls back where it is used, with a warning
/// there.
/// </summary>
public static class RequiredContent
{
    public const string InterfaceConfigFile = "config/InterfaceConfig.json";
    public const string ObstacleConfigFile = "config/ObstacleConfig.json";
    public const string SkinsStorageFile = "config/SkinsStorage.json";
    public const string SoundsConfigFile = "config/SoundsConfig.json";

    /// <summary>The first fault of the content folder at <paramref name="contentRoot"/>, as one line naming the file, or
    /// null when everything is there. Reads with a store of its own, so it can run beside the game's start.</summary>
    public static string? Problem(string contentRoot)
    {
        try
        {
            Check(new ContentStore(contentRoot));
            return null;
        }
        catch (ContentException e)
        {
            return e.Message;
        }
    }

    static void Check(ContentStore content)
    {
        // Without the file every layer touches every other: the stop skins and the triggers then catch the rider.
        if (!content.Exists(LayerMatrix.ContentFile))
            throw new ContentException($"{LayerMatrix.ContentFile}: file not found in '{content.Root}'");
        if (LayerMatrix.Load(content.FullPath(LayerMatrix.ContentFile)).NameToLayer(StopSkins.LayerName) < 0)
            throw new ContentException($"{LayerMatrix.ContentFile}: no layer is named \"{StopSkins.LayerName}\"");
        content.LoadAsset<InterfaceConfig>(InterfaceConfigFile);
        content.LoadAsset<ObstacleConfig>(ObstacleConfigFile);
        content.LoadAsset<SoundsConfig>(SoundsConfigFile);
        var skins = content.LoadAsset<SkinsStorage>(SkinsStorageFile);
        var seen = new HashSet<string>();
        foreach (var parts in skins.Parts)
            if (parts.Length > 0) Template(content, parts, seen, SkinsStorageFile);
        Template(content, Framework.SoundManager.TemplatePath, seen, null);
        Template(content, AdsManager.CardTemplate, seen, null);
        foreach (var scene in new JsonSceneSource(content).ScenePaths)
            if (content.Exists(scene)) TemplatesOf(content, content.ReadJson(scene), seen, scene);
    }

    // A template file, and the ones it names in turn: there, parsed, and a node object.
    static void Template(ContentStore content, string path, HashSet<string> seen, string? namedBy)
    {
        if (!content.TryNormalize(path, out var normal, out var error)) throw new ContentException($"{namedBy}: {error}");
        if (!seen.Add(normal)) return;
        if (!content.Exists(normal))
            throw new ContentException(namedBy is null ? $"{normal}: file not found in '{content.Root}'" : $"{normal}: file not found (named in {namedBy})");
        var json = content.ReadJson(normal);
        if (json.ValueKind != JsonValueKind.Object) throw new ContentException($"{normal}: expected a node object, got {json.ValueKind.ToString().ToLowerInvariant()}");
        TemplatesOf(content, json, seen, normal);
    }

    static void TemplatesOf(ContentStore content, JsonElement json, HashSet<string> seen, string file)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in json.EnumerateObject())
                {
                    TemplatesOf(content, p.Value, seen, file);
                }
                break;
            // A node's "template" and a behaviour's field naming one ("partsTemplate") alike.
            case JsonValueKind.String when json.GetString() is { } path && path.StartsWith("templates/", StringComparison.Ordinal)
                && path.EndsWith(".json", StringComparison.Ordinal):
                Template(content, path, seen, file);
                break;
            case JsonValueKind.Array:
                foreach (var item in json.EnumerateArray()) TemplatesOf(content, item, seen, file);
                break;
        }
    }
}
