using Engine;
using Engine.Content;

namespace Framework;

/// <summary>Scene loads by name for whatever needs them: asynchronous single or additive loads, a reload of
/// the active scene, and the active scene's name. Names are scene file names without the extension.</summary>
public class SceneController : SingletonComponent<SceneController>
{
    /// <summary>Replaces every loaded scene with the named one, in the background.</summary>
    public void LoadScene(string sceneName) => LoadAsync(sceneName, additive: false);

    /// <summary>Adds the named scene to the loaded ones, in the background.</summary>
    public void LoadSceneAdditive(string sceneName) => LoadAsync(sceneName, additive: true);

    /// <summary>Loads the active scene again by its name, replacing every loaded scene.</summary>
    public void ReloadCurrentScene()
    {
        int index = IndexOf(GetCurrentScene());
        if (index >= 0) Engine.Scenes.LoadScene(index);
    }

    /// <summary>The active scene's name, or "" with none.</summary>
    public string GetCurrentScene() => Engine.Scenes.ActiveScene?.Name ?? "";

    void LoadAsync(string sceneName, bool additive)
    {
        int index = IndexOf(sceneName);
        if (index >= 0) StartRoutine(WaitForLoad(Engine.Scenes.LoadSceneAsync(index, additive)));
    }

    static IEnumerator<object?> WaitForLoad(SceneLoad load)
    {
        while (!load.IsDone) yield return null;
    }

    int IndexOf(string sceneName)
    {
        int index = Engine.Scenes.Source is JsonSceneSource source ? source.IndexOf(sceneName) : -1;
        if (index < 0) Log.Error($"No scene named '{sceneName}' in the build");
        return index;
    }
}
