namespace Engine;

/// <summary>Frame and physics clocks, in seconds.</summary>
public sealed class FrameTime
{
    /// <summary>Length of one physics step.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>Longest frame the game accounts for; a longer hitch slows the game instead of piling up physics steps.</summary>
    public const float MaxFrameTime = 0.1f;

    private float _frameDelta;
    private float _unscaledDelta;
    private float _timeScale = 1f;

    /// <summary>Seconds the current frame accounts for, after <see cref="TimeScale"/>; inside a physics step it is the step length.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : _frameDelta;

    /// <summary>Seconds of the current frame before <see cref="TimeScale"/> (still capped); UI motion that must go on
    /// while the game is paused counts with it.</summary>
    public float UnscaledDeltaTime => _unscaledDelta;

    /// <summary>How fast game time runs against the frames' own time, from the next frame on: 0 pauses game time, and with it
    /// physics steps, timed waits and ticked components; 1 is normal. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float FixedDeltaTime => PhysicsStep;

    /// <summary>Game time at the start of the current frame (or physics step), since the runtime started.</summary>
    public float Time => InPhysicsStep ? (float)PhysicsTime : (float)FrameClock;

    public int FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal double FrameClock { get; private set; }
    internal double PhysicsTime { get; private set; }

    /// <summary>Seconds of game time the current frame accounts for, also inside a physics step.</summary>
    internal float FrameDelta => _frameDelta;

    /// <summary>How far the current physics step lies before the end of the frame that runs it, in seconds; counted
    /// from the physics clock's own beat, so it does not depend on how long the game ran before.</summary>
    internal double StepLag { get; private set; }

    internal void BeginFrame(float rawDelta)
    {
        _unscaledDelta = Math.Clamp(rawDelta, 0f, MaxFrameTime);
        _frameDelta = _unscaledDelta * _timeScale;
        FrameClock += _frameDelta;
        FrameCount++;
    }

    internal void CountPhysicsStep(double lag)
    {
        StepLag = lag;
        PhysicsStepCount++;
        PhysicsTime = PhysicsStepCount * (double)PhysicsStep;
    }
}
