namespace Engine;

/// <summary>Frame and physics clocks, in seconds.</summary>
public sealed class FrameTime
{
    /// <summary>Length of one physics step.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>Longest frame the game accounts for; a longer hitch slows the game instead of piling up physics steps.</summary>
    public const float MaxFrameTime = 0.1f;

    private float _frameDelta;

    /// <summary>Seconds the current frame accounts for; inside a physics step it is the step length.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : _frameDelta;

    public float FixedDeltaTime => PhysicsStep;

    /// <summary>Game time at the start of the current frame (or physics step), since the runtime started.</summary>
    public float Time => InPhysicsStep ? (float)PhysicsTime : (float)FrameClock;

    /// <summary>Wall-clock seconds since start, unaffected by the cap; for UI animation.</summary>
    public double RealTime { get; internal set; }

    public int FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    internal double FrameClock { get; private set; }
    internal double PhysicsTime { get; private set; }

    internal void BeginFrame(float rawDelta)
    {
        _frameDelta = Math.Clamp(rawDelta, 0f, MaxFrameTime);
        FrameClock += _frameDelta;
        RealTime += Math.Max(0f, rawDelta);
        FrameCount++;
    }

    internal void CountPhysicsStep()
    {
        PhysicsStepCount++;
        PhysicsTime = PhysicsStepCount * (double)PhysicsStep;
    }
}
