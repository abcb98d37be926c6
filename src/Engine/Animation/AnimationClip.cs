using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Keyed local placement of one node below the animator: any of position, Euler rotation (degrees) and scale,
/// per axis. Axes without a curve keep the node's value.
/// </summary>
public sealed class TransformTrack
{
    /// <summary>Path of child names from the animator's node; "" for the node itself.</summary>
    public string Path { get; set; } = "";
    public AnimationCurve? PositionX { get; set; }
    public AnimationCurve? PositionY { get; set; }
    public AnimationCurve? PositionZ { get; set; }
    public AnimationCurve? RotationX { get; set; }
    public AnimationCurve? RotationY { get; set; }
    public AnimationCurve? RotationZ { get; set; }
    public AnimationCurve? ScaleX { get; set; }
    public AnimationCurve? ScaleY { get; set; }
    public AnimationCurve? ScaleZ { get; set; }

    public bool HasPosition => PositionX is not null || PositionY is not null || PositionZ is not null;
    public bool HasRotation => RotationX is not null || RotationY is not null || RotationZ is not null;
    public bool HasScale => ScaleX is not null || ScaleY is not null || ScaleZ is not null;

    internal static Vector3 Sample(Vector3 current, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, float t) =>
        new(x?.Evaluate(t) ?? current.X, y?.Evaluate(t) ?? current.Y, z?.Evaluate(t) ?? current.Z);

    internal float Duration() => Math.Max(Math.Max(Last(PositionX, PositionY, PositionZ), Last(RotationX, RotationY, RotationZ)), Last(ScaleX, ScaleY, ScaleZ));

    private static float Last(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        Math.Max(Math.Max(x?.Duration ?? 0, y?.Duration ?? 0), z?.Duration ?? 0);
}

/// <summary>A call made by an animation at a moment: a public method of a behaviour on the animator's node.</summary>
public sealed record AnimationEvent(float Time, string Function)
{
    /// <summary>Passed to methods that take one parameter (string, float or int).</summary>
    public string? Parameter { get; init; }
}

/// <summary>Named keyed motion: transform tracks and events over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    private float? _length;

    public string Name { get; set; } = "clip";
    public bool Loop { get; set; }
    public List<TransformTrack> Tracks { get; set; } = new();
    public List<AnimationEvent> Events { get; set; } = new();

    /// <summary>Seconds; the last key or event unless set. Worked out on every read, so tracks and events may change freely.</summary>
    public float Length
    {
        get => _length ?? LastMoment();
        set => _length = value;
    }

    // Asked several times a frame by every playing animator: plain loops, no LINQ.
    private float LastMoment()
    {
        float last = 0;
        foreach (var t in Tracks) last = Math.Max(last, t.Duration());
        foreach (var e in Events) last = Math.Max(last, e.Time);
        return last;
    }
}

/// <summary>A state of an animator: a name and the clip it plays.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";
    public AnimationClip Clip { get; set; } = new();
    /// <summary>Playback rate; 1 plays the clip at its own pace.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState() { }
    public AnimatorState(string name, AnimationClip clip) { Name = name; Clip = clip; }
}
