using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// The settings drawer on the before-start panel: music, sound effects and vibration switches, each saved at
/// once with its icon, label and switch turned, the language (EN, DE, ES in turn), and a button that slides the
/// drawer open (down 600) or closed (back to 0).
/// </summary>
public class SettingsPanel : Behaviour
{
    const float OpenOffset = -600f;

    GameState _state = null!;
    public float speed = 1.0f;
    UiImage _musicImage = null!;
    UiImage _soundsImage = null!;
    UiImage _vibrationImage = null!;
    /// <summary>Authored, optional: the language button's label (the language's code).</summary>
    UiText? _languageLabel = null;
    UiFrame uiFrame = null!;
    float offset = 0f;
    bool isOpen = false;

    Routine? _slide;

    internal bool IsOpen => isOpen;
    internal float Offset => offset;

    public void Init(GameState state)
    {
        _state = state;
        RefreshMusic();
        RefreshSounds();
        RefreshVibration();
        RefreshLanguage();
    }

    protected override void OnFirstFrame() => uiFrame = Node.GetComponent<UiFrame>()!;

    public void SettingsClick()
    {
        offset = isOpen ? 0f : OpenOffset;
        isOpen = !isOpen;
        // A click in mid-slide turns the drawer round; two slides at once would cancel each other out.
        if (_slide is { IsDone: false }) StopRoutine(_slide);
        _slide = StartRoutine(Slide(offset >= 0 ? 1 : -1));
    }

    public void ClickMusicButton()
    {
        _state.Saves.SaveMusic(Toggled(_state.Saves.Music));
        RefreshMusic();
        Framework.SoundManager.Switch(Engine, Framework.SoundManager.SoundType.Music, _state.Saves.Music != 0);
    }

    public void ClickSoundsButton()
    {
        _state.Saves.SaveSounds(Toggled(_state.Saves.Sounds));
        RefreshSounds();
        Framework.SoundManager.Switch(Engine, Framework.SoundManager.SoundType.SoundEffect, _state.Saves.Sounds != 0);
    }

    /// <summary>The mute key: music and sound off together, or both back on when both are off.</summary>
    public void ToggleMute()
    {
        if (_state is null) return;
        int wanted = _state.Saves.Music == 1 || _state.Saves.Sounds == 1 ? 0 : 1;
        if (_state.Saves.Music != wanted) ClickMusicButton();
        if (_state.Saves.Sounds != wanted) ClickSoundsButton();
        Log.Info(wanted == 0 ? "MUTED" : "UNMUTED");
    }

    /// <summary>The language button: the next language, at once and kept.</summary>
    public void ClickLanguageButton()
    {
        Languages.Next(Engine);
        RefreshLanguage();
    }

    void RefreshLanguage()
    {
        if (_languageLabel is not null) _languageLabel.Text = Languages.Of(Engine).Language.ToUpperInvariant();
    }

    public void ClickVibrationButton()
    {
        _state.Saves.SaveVibration(Toggled(_state.Saves.Vibration));
        RefreshVibration();
    }

    // Only the two real values flip; anything else in the save stays as it is.
    static int Toggled(int value) => value switch { 0 => 1, 1 => 0, _ => value };

    IEnumerator<object?> Slide(int n)
    {
        uiFrame ??= Node.GetComponent<UiFrame>()!;
        while (uiFrame.AnchoredPosition.Y != offset)
        {
            var position = uiFrame.AnchoredPosition;
            float y = position.Y + n * FrameTime.PhysicsStep * speed;
            // A speed whose steps do not add up to the target exactly would run past it for ever: stop on it.
            if ((y - offset) * n > 0) y = offset;
            uiFrame.AnchoredPosition = new Vector2(position.X, y);
            yield return WaitPhysicsStep.Instance;
        }
        yield return null;
    }

    void RefreshMusic() => SetIcon(_musicImage, _state.Saves.Music, _state.InterfaceConfig.OnMusic, _state.InterfaceConfig.OffMusic);
    void RefreshSounds() => SetIcon(_soundsImage, _state.Saves.Sounds, _state.InterfaceConfig.OnSounds, _state.InterfaceConfig.OffSounds);
    void RefreshVibration() => SetIcon(_vibrationImage, _state.Saves.Vibration, _state.InterfaceConfig.OnVibration, _state.InterfaceConfig.OffVibration);

    static readonly Color SwitchOn = new(0.24f, 0.75f, 0.35f), SwitchOff = new(0.42f, 0.45f, 0.52f);
    static readonly Color LabelOff = new(0.62f, 0.65f, 0.72f);

    // The icon, its label and its switch: the knob to the right on a green track when on, left on grey when off.
    static void SetIcon(UiImage image, int value, string on, string off)
    {
        bool isOn = value == 1;
        image.SpriteName = isOn ? on : off;
        if (image.Node.Find("Label")?.GetComponent<UiText>() is { } label) label.Color = isOn ? Color.White : LabelOff;
        if (image.Node.Find("Switch") is not { } track) return;
        if (track.GetComponent<UiImage>() is { } trackImage) trackImage.Color = isOn ? SwitchOn : SwitchOff;
        if (track.Find("Knob")?.GetComponent<UiFrame>() is { } knob) knob.AnchoredPosition = new Vector2(isOn ? 25 : -25, 0);
    }
}
