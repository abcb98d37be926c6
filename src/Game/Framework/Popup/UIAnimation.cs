using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace Framework;

/// <summary>
/// A tween of one property of a UI object (position, scale, turn, size, colour or group alpha) from a start
/// value to an end value, with easing, a start delay and a loop. Several may sit on one object, one per
/// property. It counts unscaled frame time, so menus still move while the game is paused.
/// </summary>
public class UIAnimation : Behaviour
{
    public enum Type { PositionX = 0, PositionY = 1, ScaleX = 2, ScaleY = 3, RotationZ = 4, Width = 5, Height = 6, Color = 7, Alpha = 8 }
    public enum LoopType { None = 0, Repeat = 1, Reverse = 2 }
    public enum Style { Linear = 0, EaseIn = 1, EaseOut = 2, Custom = 3 }

    public string id = "";
    public Type type;
    public LoopType loopType;
    public Style style;
    public float duration;
    public float startDelay;
    public bool startOnFirstFrame;
    public bool useCurrentFrom;
    public bool playOnStart;
    public AnimationCurve? animationCurve;
    public float elapsedTime;
    public float fromValue;
    public float toValue;
    public Color fromColor = Color.White;
    public Color toColor = Color.White;
    public bool isPlaying;
    public bool destroyOnFinish;
    public bool isDestroyed;
    UiFrame? rectT;
    Graphic? graphic;
    FadeGroup? alphaGroup;

    // Seconds left before a delayed start; a Stop does not cancel it.
    float _delayLeft = -1f;

    public Action<SceneNode>? OnAnimationFinished { get; set; }

    /// <summary>The animated property under the name scene files use ("type" names the component there).</summary>
    public Type Property { get => type; set => type = value; }

    public bool IsPlaying => isPlaying;

    protected override void OnFirstFrame()
    {
        if (playOnStart) Play();
    }

    public void Play()
    {
        if (!CacheTarget()) return;
        if (useCurrentFrom) ReadCurrent();
        if (startOnFirstFrame) Apply(0f);
        if (startDelay > 0f)
        {
            _delayLeft = startDelay;
            return;
        }
        Begin();
    }

    public void Stop() => isPlaying = false;

    void Begin()
    {
        _delayLeft = -1f;
        isPlaying = true;
        elapsedTime = 0f;
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_delayLeft >= 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft <= 0f) Begin();
            return;
        }
        if (!isPlaying) return;

        elapsedTime += dt;
        Apply(elapsedTime);
        if (elapsedTime < duration) return;

        isPlaying = false;
        // A run with no length has nothing to loop: it lands on its end value once.
        var loop = duration > 0f ? loopType : LoopType.None;
        switch (loop)
        {
            case LoopType.Repeat:
                Play();
                break;
            case LoopType.Reverse:
                useCurrentFrom = false;
                CUtils.SwapValue(ref fromValue, ref toValue);
                CUtils.SwapValue(ref fromColor, ref toColor);
                Play();
                break;
            default:
                if (destroyOnFinish) MarkDestroyed();
                OnAnimationFinished?.Invoke(Node);
                break;
        }
    }

    bool CacheTarget()
    {
        string? missing = null;
        switch (type)
        {
            case Type.PositionX or Type.PositionY or Type.Width or Type.Height:
                rectT = Node.GetComponent<UiFrame>();
                if (rectT is null) missing = "UiFrame";
                break;
            case Type.Color:
                graphic = Node.GetComponent<Graphic>();
                if (graphic is null) missing = "Graphic";
                break;
            case Type.Alpha:
                alphaGroup = Node.GetComponent<FadeGroup>();
                if (alphaGroup is null) missing = "FadeGroup";
                break;
        }
        if (missing is null) return true;
        Log.Error($"[UIAnimation] Cannot play {type} animation on SceneNode {Node.Name}: There is no {missing} component.");
        return false;
    }

    void ReadCurrent()
    {
        switch (type)
        {
            case Type.PositionX: fromValue = rectT!.AnchoredPosition.X; break;
            case Type.PositionY: fromValue = rectT!.AnchoredPosition.Y; break;
            case Type.ScaleX: fromValue = Transform.LocalScale.X; break;
            case Type.ScaleY: fromValue = Transform.LocalScale.Y; break;
            case Type.RotationZ: fromValue = Transform.LocalEulerAngles.Z; break;
            case Type.Width: fromValue = rectT!.SizeDelta.X; break;
            case Type.Height: fromValue = rectT!.SizeDelta.Y; break;
            case Type.Color: fromColor = graphic!.Color; break;
            case Type.Alpha: fromValue = alphaGroup!.Alpha; break;
        }
    }

    // The eased share of the run at a time; a custom curve may leave [0, 1].
    float Factor(float time)
    {
        float t = duration > 0f ? Math.Min(time, duration) / duration : 1f;
        return style switch
        {
            Style.EaseIn => CUtils.EaseIn(t),
            Style.EaseOut => CUtils.EaseOut(t),
            // Without a curve a custom style falls back to a straight run.
            Style.Custom => animationCurve is { Length: > 0 } curve ? curve.Evaluate(t) : t,
            _ => t,
        };
    }

    void Apply(float time)
    {
        float t = Factor(time);
        if (!float.IsFinite(t)) t = 1f;
        if (type == Type.Color)
        {
            float c = Math.Clamp(t, 0f, 1f);
            graphic!.Color = new Color(
                fromColor.R + (toColor.R - fromColor.R) * c, fromColor.G + (toColor.G - fromColor.G) * c,
                fromColor.B + (toColor.B - fromColor.B) * c, fromColor.A + (toColor.A - fromColor.A) * c);
            return;
        }

        float v = fromValue + (toValue - fromValue) * t;
        var scale = Transform.LocalScale;
        switch (type)
        {
            case Type.PositionX: rectT!.AnchoredPosition = new Vector2(v, rectT.AnchoredPosition.Y); break;
            case Type.PositionY: rectT!.AnchoredPosition = new Vector2(rectT.AnchoredPosition.X, v); break;
            case Type.ScaleX: Transform.LocalScale = new Vector3(v, scale.Y, scale.Z); break;
            case Type.ScaleY: Transform.LocalScale = new Vector3(scale.X, v, scale.Z); break;
            case Type.RotationZ:
                var e = Transform.LocalEulerAngles;
                Transform.LocalEulerAngles = new Vector3(e.X, e.Y, v);
                break;
            case Type.Width: rectT!.SizeDelta = new Vector2(v, rectT.SizeDelta.Y); break;
            case Type.Height: rectT!.SizeDelta = new Vector2(rectT.SizeDelta.X, v); break;
            case Type.Alpha: alphaGroup!.Alpha = v; break;
        }
    }

    void MarkDestroyed()
    {
        isDestroyed = true;
        isPlaying = false;
        _delayLeft = -1f;
        if (Runtime is { } runtime) runtime.Destroy(this);
    }

    /// <summary>Removes every tween of <paramref name="target"/> at the end of the frame.</summary>
    public static void DestroyAllAnimations(SceneNode target)
    {
        foreach (var animation in target.GetComponents<UIAnimation>()) animation.MarkDestroyed();
    }

    /// <summary>Plays every tween of <paramref name="target"/> with the authored <paramref name="animationId"/>
    /// (for example a counter's "Bump"); false when it has none.</summary>
    public static bool PlayById(SceneNode target, string animationId)
    {
        bool any = false;
        foreach (var animation in target.GetComponents<UIAnimation>())
        {
            if (animation.isDestroyed || animation.id != animationId) continue;
            animation.Play();
            any = true;
        }
        return any;
    }

    public static UIAnimation ScaleX(UiFrame rectT, float from, float to, float duration) => Make(rectT.Node, Type.ScaleX, from, to, duration);
    public static UIAnimation ScaleY(UiFrame rectT, float from, float to, float duration) => Make(rectT.Node, Type.ScaleY, from, to, duration);
    public static UIAnimation Alpha(FadeGroup group, float from, float to, float duration) => Make(group.Node, Type.Alpha, from, to, duration);

    // Reuses the object's live tween of that type, keeping its other settings; the caller plays it.
    static UIAnimation Make(SceneNode node, Type type, float from, float to, float duration)
    {
        UIAnimation? animation = null;
        foreach (var candidate in node.GetComponents<UIAnimation>())
            if (candidate.type == type && !candidate.isDestroyed) { animation = candidate; break; }
        animation ??= node.AddComponent<UIAnimation>();
        animation.type = type;
        animation.duration = duration;
        animation.destroyOnFinish = true;
        animation.useCurrentFrom = false;
        animation.fromValue = from;
        animation.toValue = to;
        return animation;
    }
}
