namespace Engine.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton metres) acting over the next physics step, scaled by the mass.</summary>
    Force,
    /// <summary>An acceleration acting over the next physics step, independent of the mass.</summary>
    Acceleration,
    /// <summary>An instant push in newton seconds, scaled by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, independent of the mass.</summary>
    VelocityChange,
}

/// <summary>How a body's contacts are found. Continuous sweeps fast bodies so they do not tunnel, at extra cost.</summary>
public enum CollisionDetectionMode { Discrete, Continuous }
