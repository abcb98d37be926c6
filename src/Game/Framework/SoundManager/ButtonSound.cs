using Engine.Scenes;
using Engine.Ui;

namespace Framework;

/// <summary>Plays a named sound of the sound manager whenever the button on this object is clicked.</summary>
public class ButtonSound : Behaviour
{
    public string soundId = "";

    protected override void OnCreated() => Node.GetComponent<UiButton>()?.AddListener(PlaySound);

    public void PlaySound()
    {
        // Before any manager has registered a click is simply silent.
        if (SoundManager.Exists(Engine)) SoundManager.Instance(Engine)?.Play(soundId, false, 0);
    }
}
