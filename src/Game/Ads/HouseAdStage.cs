using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// The moving picture of a house ad: a little scene of the feature it sells, played over and over while the card is
/// up. "Editor": a line is drawn over a saw from the trolley to the finish and the trolley rides it; "Skin": the
/// rider's shirt tries on colours; "Daily": the day's page with its star (for the daily level, once there is one).
/// Counts real time, as the card does.
/// </summary>
public class HouseAdStage : Behaviour
{
    public Color[] SkinColors = [new(0.2f, 0.7f, 0.29f), new(0.23f, 0.48f, 0.88f), new(0.91f, 0.2f, 0.29f), new(0.61f, 0.36f, 0.9f), new(1f, 0.78f, 0.16f)];
    /// <summary>Seconds of one editor loop: two to draw, one to ride.</summary>
    public float EditorLoop = 3f;
    /// <summary>Seconds each shirt colour is worn.</summary>
    public float SkinStep = 0.8f;

    // The drawn line's curve, in the stage's canvas units (y up): from the trolley, over the saw, to the finish.
    static readonly Vector2 From = new(-270, 95), Over = new(-10, 260), To = new(250, -100);

    SceneNode? _show;
    float _t;

    /// <summary>The scene being played, or null when the pitch has none.</summary>
    public string? Playing => _show?.Name;

    /// <summary>Starts <paramref name="show"/> from its beginning; an unknown or empty name hides the stage.</summary>
    public void Play(string show)
    {
        _show = null;
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            bool it = child.Name == show && show.Length > 0;
            if (child.Name is "Editor" or "Skin" or "Daily") child.SetActive(it);
            if (it) _show = child;
        }
        Node.SetActive(_show is not null);
        _t = 0f;
        Pose();
    }

    protected override void OnFrame()
    {
        if (_show is null) return;
        _t += Time.UnscaledDeltaTime;
        Pose();
    }

    void Pose()
    {
        switch (_show?.Name)
        {
            case "Editor": Editor(_show); break;
            case "Skin": Skin(_show); break;
            case "Daily": Pulse(_show.Find("Star"), 1f + 0.12f * MathF.Sin(_t * 5f)); break;
        }
    }

    void Editor(SceneNode show)
    {
        float p = _t % EditorLoop;
        float drawn = Math.Clamp(p / (EditorLoop - 1f), 0f, 1f);
        if (show.Find("Dots") is { } dots)
            for (int i = 0; i < dots.ChildCount; i++)
            {
                float at = dots.ChildCount == 1 ? 0f : (float)i / (dots.ChildCount - 1);
                var dot = dots.GetChild(i);
                dot.SetActive(at <= drawn);
                Place(dot, Curve(at));
            }
        Place(show.Find("Hand"), Curve(drawn) + new Vector2(35, -45));
        show.Find("Hand")?.SetActive(drawn < 1f);
        float ride = Math.Clamp(p - (EditorLoop - 1f), 0f, 1f);
        Place(show.Find("Trolley"), Curve(ride * ride) + new Vector2(0, -20));
        if (show.Find("Saw")?.GetComponent<UiFrame>() is { } saw) saw.Rotation = -_t * 240f % 360f;
    }

    void Skin(SceneNode show)
    {
        int step = (int)(_t / SkinStep);
        float into = _t - step * SkinStep;
        if (show.Find("Shirt") is { } shirt)
        {
            if (shirt.GetComponent<UiImage>() is { } image) image.Color = SkinColors[step % SkinColors.Length];
            Pulse(shirt, 1f + 0.15f * MathF.Max(0f, 1f - into / 0.2f));
            Place(shirt, new Vector2(0, -10 + 10 * MathF.Sin(_t * 4f)));
        }
        for (int i = 1; i <= 3; i++) Pulse(show.Find("Sparkle" + i), 0.6f + 0.4f * MathF.Abs(MathF.Sin(_t * 3f + i * 1.3f)));
    }

    static Vector2 Curve(float t) => (1 - t) * (1 - t) * From + 2 * (1 - t) * t * Over + t * t * To;

    static void Place(SceneNode? node, Vector2 at)
    {
        if (node?.GetComponent<UiFrame>() is { } frame) frame.AnchoredPosition = at;
    }

    static void Pulse(SceneNode? node, float scale)
    {
        if (node is not null) node.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
