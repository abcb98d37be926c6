using System.Globalization;
using Engine.Content;
using Engine.Scenes;
using Engine.Ui;
using Framework;

namespace Client;

/// <summary>
/// The win card's celebration: once the level is won and the card is up, a confetti burst goes off over
/// it and the coin counter counts up from the old bank to the new one. Only the counter's text changes;
/// what is banked was banked by the win itself.
/// </summary>
public class WinCelebrationMB : Behaviour
{
    /// <summary>The coin counter's text (the banked total).</summary>
    public UiText? Counter;
    public Template? Confetti;
    /// <summary>Seconds the numbers take to count up.</summary>
    public float CountSeconds = 1f;

    GameState? _state;
    bool _celebrated;
    bool _counting;
    float _t;
    int _bankFrom, _bankTo;

    /// <summary>The confetti of this win while it flies; null before the win and once it has landed.</summary>
    public SceneNode? ConfettiInstance { get; private set; }
    public bool IsCounting => _counting;

    public void Init(GameState state) => _state = state;

    protected override void OnFrame()
    {
        if (ConfettiInstance is { IsDestroyed: true }) ConfettiInstance = null;
        if (!_celebrated && _state is { WinLevelGroup: true } && Node.ActiveInHierarchy) Begin();
        if (_counting) Count(Time.UnscaledDeltaTime);
    }

    // The card goes up before the coins are banked in the same step, so by now the bank holds the new total
    // while the counter still shows the old one.
    void Begin()
    {
        _celebrated = true;
        if (Confetti is not null)
        {
            ConfettiInstance = Engine.Instantiate(Confetti, Node.Transform);
            // Over the dimmed level but under the card and its buttons, so the paper never covers what they say.
            ConfettiInstance.Transform.SiblingIndex = 0;
        }
        _bankTo = PlainPrefs.For(Engine).GetInt(CoinsUiTextMB.BankedCoinsKey, 0);
        _bankFrom = Shown(Counter, _bankTo);
        _t = 0;
        _counting = true;
        Show(0f);
    }

    void Count(float dt)
    {
        _t += dt;
        float k = CountSeconds > 0 ? Math.Clamp(_t / CountSeconds, 0f, 1f) : 1f;
        Show(k);
        if (k < 1f) return;
        _counting = false;
        if (Counter?.Transform.Parent is { } counter && _bankTo != _bankFrom) UIAnimation.PlayById(counter.Node, "Bump");
    }

    // Eased so the last coins tick in slowly; the end value is exact.
    void Show(float k)
    {
        float eased = 1f - (1f - k) * (1f - k);
        Write(Counter, k >= 1f ? _bankTo : _bankFrom + (int)MathF.Floor((_bankTo - _bankFrom) * eased));
    }

    static int Shown(UiText? text, int fallback) =>
        text is not null && int.TryParse(text.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    static void Write(UiText? text, int value)
    {
        if (text is null) return;
        string s = value.ToString(CultureInfo.InvariantCulture);
        if (text.Text != s) text.Text = s;
    }
}
