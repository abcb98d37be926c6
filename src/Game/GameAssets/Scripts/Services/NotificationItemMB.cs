using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Client;

/// <summary>
/// One pooled limb-loss notice: it drifts up from its anchor along the motion curve, fades along the fade
/// curve, and hides itself when its showing is over, which frees it for the pool.
/// </summary>
public class notificationItemMB : Behaviour
{
    /// <summary>Anchor in screen pixels (origin top-left) and distance from the camera.</summary>
    public Vector3 startPos;
    public AnimationCurve motion = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve fade = AnimationCurve.Linear(0, 1, 1, 0);
    /// <summary>Seconds of physics-step time a showing lasts.</summary>
    public float lifetime = 1f;
    /// <summary>Drift length in screen pixels.</summary>
    public float moveRange = 100f;
    public UiImage backgroundImage = null!;
    public UiText text = null!;
    float _startTime;
    float initial_lifetime;
    Color _bgColor;
    Color _txtColor;
    Vector3 randomDirection;
    float randomRange;

    /// <summary>Elapsed time of the current showing.</summary>
    public float Elapsed => _startTime;

    protected override void OnFirstFrame()
    {
        initial_lifetime = lifetime;
        if (backgroundImage is not null) _bgColor = backgroundImage.Color;
        if (text is not null) _txtColor = text.Color;
    }

    protected override void OnEnabled()
    {
        var random = Engine.Random;
        randomRange = random.Range(1f, 1.5f);
        randomDirection = new Vector3(random.Range(-0.4f, 0.4f), 1f, 0f);
        _startTime = 0f;
    }

    protected override void OnFrame()
    {
        // One physics step per rendered frame, whatever the frame took.
        _startTime += FrameTime.PhysicsStep;
        var frame = Node.GetComponent<UiFrame>();
        if (lifetime > _startTime)
        {
            float k = motion.Evaluate(_startTime) * randomRange * moveRange;
            float f = fade.Evaluate(_startTime);
            // Screen pixels grow downwards: drifting "up" takes y away.
            if (frame is not null) frame.ScreenPosition = new Vector2(startPos.X + randomDirection.X * k, startPos.Y - randomDirection.Y * k);
            if (backgroundImage is not null) backgroundImage.Color = Faded(_bgColor, f);
            if (text is not null) text.Color = Faded(_txtColor, f);
            return;
        }
        lifetime = initial_lifetime;
        if (frame is not null) frame.ScreenPosition = new Vector2(startPos.X, startPos.Y);
        if (backgroundImage is not null) backgroundImage.Color = _bgColor;
        if (text is not null) text.Color = _txtColor;
        Node.SetActive(false);
    }

    // Squared channels darken the notice while it shows; black and white stay as they are.
    static Color Faded(Color c, float f) => new(c.R * c.R, c.G * c.G, c.B * c.B, c.A * f);
}
