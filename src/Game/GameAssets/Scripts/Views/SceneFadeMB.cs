using Engine;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// A scene changed to comes up out of the dark: a full-screen shade over everything fades away and switches itself
/// off. The game's first scene shows at once (the window has just opened on it). The shade catches no touch, and the
/// scene under it runs from its first frame, so nothing waits for the fade.
/// </summary>
public class SceneFadeMB : Behaviour
{
    public float Seconds = 0.3f;

    // Set once the game's first scene has shown: a service lives as long as the game.
    sealed class FirstSceneShown;

    FadeGroup? _fade;
    float _t;

    protected override void OnCreated()
    {
        _fade = Node.GetComponent<FadeGroup>();
        var runtime = Engine;
        if (runtime.GetService<FirstSceneShown>() is null)
        {
            runtime.SetService(new FirstSceneShown());
            Node.SetActive(false);
            return;
        }
        if (_fade is not null) _fade.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        // Real time: a scene that opens paused (a popup up at once) still comes out of the dark.
        _t += Time.UnscaledDeltaTime;
        float left = 1f - _t / Seconds;
        if (left <= 0f) { Node.SetActive(false); return; }
        if (_fade is not null) _fade.Alpha = left * left;
    }
}
