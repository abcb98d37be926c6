using System.Text.Json;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Scenes by build index from "build.json": <c>{"scenes": ["scenes/StartScreen.json", "scenes/Level1.json"]}</c>;
/// index 0 is the start screen, 1 and up are the levels.
/// </summary>
public sealed class JsonSceneSource : ISceneSource
{
    public const string BuildFile = "build.json";

    private readonly ContentStore _store;
    private readonly string[] _scenes;
    // A listed scene whose file is missing keeps its build index and fails only when it is loaded.
    private readonly string?[] _missing;

    public JsonSceneSource(ContentStore store, string buildFile = BuildFile)
    {
        _store = store;
        var json = store.ReadJson(buildFile);
        var ctx = new ReadContext(store, store.Normalize(buildFile), null, null, null, null);
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("scenes", out var scenes))
            throw ctx.Fail("scenes", "expected {\"scenes\": [scene paths]}");
        if (scenes.ValueKind != JsonValueKind.Array) throw ctx.Fail("scenes", "expected a list of scene paths");
        _scenes = (string[])ValueReader.Read(scenes, typeof(string[]), ctx, "scenes")!;
        if (_scenes.Length == 0) throw ctx.Fail("scenes", "lists no scenes");
        _missing = new string?[_scenes.Length];
        for (int i = 0; i < _scenes.Length; i++)
        {
            if (!store.TryNormalize(_scenes[i], out var normal, out var error)) throw ctx.Fail($"scenes[{i}]", error);
            if (!store.Exists(normal)) _missing[i] = ctx.Fail($"scenes[{i}]", $"no file '{normal}'").Message;
            _scenes[i] = normal;
        }
    }

    public int Count => _scenes.Length;

    /// <summary>Content paths of the scenes in build order.</summary>
    public IReadOnlyList<string> ScenePaths => _scenes;

    /// <summary>The build index of a scene by its file name without extension ("Level2"), or -1.</summary>
    public int IndexOf(string sceneName) =>
        Array.FindIndex(_scenes, s => System.IO.Path.GetFileNameWithoutExtension(s) == sceneName);

    public Scene Build(int buildIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(buildIndex, _scenes.Length);
        if (_missing[buildIndex] is { } missing) throw new ContentException(missing);
        return _store.BuildScene(_scenes[buildIndex], buildIndex);
    }
}
