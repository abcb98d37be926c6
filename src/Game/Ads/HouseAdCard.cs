using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// The full-screen card of a shown house ad: a pitch for the game itself with a moving picture of the feature it
/// sells, a countdown in words and as a bar running down, and a close button that appears when the countdown is
/// over. Counts real time, since the game is paused behind it.
/// </summary>
public class HouseAdCard : Behaviour
{
    public UiText Title = null!;
    public UiText Body = null!;
    public UiImage Picture = null!;
    public UiText Countdown = null!;
    public SceneNode CloseButton = null!;
    /// <summary>Plays the pitch's scene in place of the picture.</summary>
    public HouseAdStage? Stage;
    /// <summary>The countdown's bar, full width at the start and none at the end (anchored at its left).</summary>
    public UiFrame? TimerFill;
    public float TimerWidth = 760f;

    float _left, _seconds;
    bool _rewarded;
    Action<bool>? _closed;

    public bool IsOpen => _closed is not null;

    protected override void OnCreated() => CloseButton.GetComponent<UiButton>()?.AddListener(Close);

    /// <summary>Opens the card for <paramref name="seconds"/> of countdown; <paramref name="closed"/> gets whether it
    /// was watched to the end.</summary>
    public void Open(HouseAd pitch, float seconds, bool rewarded, Action<bool> closed)
    {
        _left = seconds;
        _seconds = seconds;
        _rewarded = rewarded;
        _closed = closed;
        Title.Text = pitch.Title;
        Body.Text = pitch.Text;
        Picture.SpriteName = pitch.Sprite;
        Picture.Color = Color.FromHex(pitch.Color);
        Stage?.Play(pitch.Show);
        Picture.Node.SetActive(Stage?.Playing is null);
        Node.SetActive(true);
        // Every card eases in, not just the first one.
        foreach (var tween in Node.GetComponentsInChildren<Framework.UIAnimation>())
            if (tween.loopType == Framework.UIAnimation.LoopType.None) tween.Play();
        Refresh();
    }

    /// <summary>Bound to the close button, which shows only once the countdown is over.</summary>
    public void Close()
    {
        if (_closed is not { } closed || _left > 0f) return;
        _closed = null;
        Node.SetActive(false);
        closed(true);
    }

    protected override void OnFrame()
    {
        if (_closed is null || _left <= 0f) return;
        _left = Math.Max(0f, _left - Time.UnscaledDeltaTime);
        Refresh();
    }

    void Refresh()
    {
        bool done = _left <= 0f;
        CloseButton.SetActive(done);
        int seconds = (int)MathF.Ceiling(_left);
        string count = seconds.ToString(CultureInfo.InvariantCulture);
        if (TimerFill is not null) TimerFill.SizeDelta = new System.Numerics.Vector2(_seconds > 0f ? TimerWidth * _left / _seconds : 0f, TimerFill.SizeDelta.Y);
        Countdown.Text = done ? (_rewarded ? "Reward earned!" : "") : _rewarded ? $"Reward in {count}" : $"Close in {count}";
    }
}
