using Engine;
using Engine.Scenes;

namespace Client;

/// <summary>
/// Looks up the objects a level must provide. A missing one stops the level's initialisation with a line
/// that names the scene and what is missing, so a broken level is found at once.
/// </summary>
static class LevelObjects
{
    public static SceneNode Tagged(Runtime runtime, string system, string tag) =>
        runtime.FindWithTag(tag) ?? throw Missing(runtime, system, $"object tagged \"{tag}\"");

    public static T On<T>(Runtime runtime, string system, SceneNode node) where T : class =>
        node.GetComponent<T>() ?? throw Missing(runtime, system, $"{typeof(T).Name} on '{node.Path}'");

    public static InvalidOperationException Missing(Runtime runtime, string system, string what) =>
        new($"{system}: scene '{SceneName(runtime)}' has no {what}");

    static string SceneName(Runtime runtime) =>
        (runtime.Scenes.ActiveScene ?? runtime.LoadedScenes.FirstOrDefault(s => !s.KeptAcrossLoads))?.Name ?? "";
}
