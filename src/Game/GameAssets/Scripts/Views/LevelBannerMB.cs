using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// The ribbon a level opens with: its number (as the level label shows it) and its name slide in from the left,
/// hold a moment and slide on out to the right. It counts game time and catches no touch; a finger put down ends it
/// early, so it never sits over a line being drawn.
/// </summary>
public class LevelBannerMB : Behaviour
{
    public UiText? Number;
    public UiText? Name;
    public float InSeconds = 0.35f, HoldSeconds = 1.3f, OutSeconds = 0.3f;
    /// <summary>How far off-centre it starts and ends, in canvas units.</summary>
    public float Travel = 1200f;

    UiFrame? _frame;
    FadeGroup? _fade;
    float _t = -1f;

    /// <summary>Seconds since it came in, or -1 before its first frame.</summary>
    internal float Age => _t;

    protected override void OnFirstFrame()
    {
        _frame = Node.GetComponent<UiFrame>();
        _fade = Node.GetComponent<FadeGroup>();
        Place(0f);
    }

    protected override void OnFrame()
    {
        if (_t < 0f) { Fill(); _t = 0f; }
        else _t += Time.DeltaTime;
        float outAt = InSeconds + HoldSeconds;
        if (_t < outAt && Runtime?.GetService<TouchInput>() is { } input && input.TryGetFirstTouch(out _)) _t = outAt;
        if (_t >= outAt + OutSeconds) { Node.SetActive(false); return; }
        Place(_t);
    }

    void Place(float t)
    {
        float x, alpha;
        if (t < InSeconds)
        {
            float k = 1f - Cube(1f - t / InSeconds);
            (x, alpha) = (-Travel * (1f - k), k);
        }
        else if (t < InSeconds + HoldSeconds) (x, alpha) = (0f, 1f);
        else
        {
            float k = Cube((t - InSeconds - HoldSeconds) / OutSeconds);
            (x, alpha) = (Travel * k, 1f - k);
        }
        if (_frame is not null) _frame.AnchoredPosition = new Vector2(x, _frame.AnchoredPosition.Y);
        if (_fade is not null) _fade.Alpha = alpha;
    }

    static float Cube(float v) => v * v * v;

    // The number is the level label's, so the banner counts as the label does; the name is the level's own, or for
    // a player's level, which the label names already, what it is.
    void Fill()
    {
        if (Runtime is not { } runtime) return;
        var scenes = runtime.Scenes;
        string label = runtime.AllNodes().FirstOrDefault(n => n.Name == InitLevelLabel.LabelName)?.GetComponent<UiText>()?.Text ?? "";
        if (Number is not null) Number.Text = scenes.ActiveIsOutside ? "MY LEVEL" : label;
        if (Name is not null) Name.Text = scenes.ActiveIsOutside ? label : LevelNames.Load(runtime).Of(scenes.ActiveBuildIndex);
    }
}
