using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// The full-screen card of a shown house ad: a pitch for the game itself, a countdown, and a close button that
/// appears when the countdown is over. Counts real time, since the game is paused behind it.
/// </summary>
public class HouseAdCard : Behaviour
{
    public UiText Title = null!;
    public UiText Body = null!;
    public UiImage Picture = null!;
    public UiText Countdown = null!;
    public SceneNode CloseButton = null!;

    float _left;
    bool _rewarded;
    Action<bool>? _closed;

    public bool IsOpen => _closed is not null;

    protected override void OnCreated() => CloseButton.GetComponent<UiButton>()?.AddListener(Close);

    /// <summary>Opens the card for <paramref name="seconds"/> of countdown; <paramref name="closed"/> gets whether it
    /// was watched to the end.</summary>
    public void Open(HouseAd pitch, float seconds, bool rewarded, Action<bool> closed)
    {
        _left = seconds;
        _rewarded = rewarded;
        _closed = closed;
        Title.Text = pitch.Title;
        Body.Text = pitch.Text;
        Picture.SpriteName = pitch.Sprite;
        Picture.Color = Color.FromHex(pitch.Color);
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
        Countdown.Text = done ? (_rewarded ? "Reward earned!" : "") : _rewarded ? $"Reward in {count}" : $"Close in {count}";
    }
}
