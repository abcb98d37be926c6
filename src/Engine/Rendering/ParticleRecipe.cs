using System.Numerics;

namespace Engine.Rendering;

public enum EmitShape { Point, Sphere, Hemisphere, Cone }

/// <summary>A burst of particles at a moment of the effect's cycle.</summary>
public sealed record ParticleBurst(float Time, int Count);

/// <summary>
/// How a particle effect emits and moves its particles, as plain values. Cone and hemisphere shapes emit along
/// the node's local +Z axis. Speeds in world units per second, times in seconds, sizes in world units.
/// </summary>
public sealed record ParticleRecipe
{
    public string Name { get; init; } = "effect";
    /// <summary>Length of one emission cycle.</summary>
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; }
    public float StartDelay { get; init; }
    public float StartLifetime { get; init; } = 1f;
    /// <summary>Each particle's lifetime is shortened by up to this share at random.</summary>
    public float LifetimeVariation { get; init; } = 0.3f;
    public float StartSpeed { get; init; } = 2f;
    public float SpeedVariation { get; init; } = 0.3f;
    public float StartSize { get; init; } = 0.15f;
    public float SizeVariation { get; init; } = 0.3f;
    /// <summary>Size multiplier at the end of a particle's life (1 keeps the size).</summary>
    public float EndSize { get; init; } = 1f;
    public Color StartColor { get; init; } = Color.White;
    /// <summary>Second start colour; each particle takes a random mix of the two.</summary>
    public Color StartColor2 { get; init; } = Color.White;
    public Color EndColor { get; init; } = new(1, 1, 1, 0);
    /// <summary>Particles per second while the cycle runs.</summary>
    public float RateOverTime { get; init; }
    public IReadOnlyList<ParticleBurst> Bursts { get; init; } = Array.Empty<ParticleBurst>();
    public EmitShape Shape { get; init; } = EmitShape.Sphere;
    public float ShapeRadius { get; init; } = 0.1f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float ConeAngle { get; init; } = 25f;
    /// <summary>Multiplies world gravity (0, −9.81, 0).</summary>
    public float Gravity { get; init; }
    /// <summary>Share of velocity lost per second.</summary>
    public float Drag { get; init; }
    /// <summary>Added light (fire, flashes) rather than covering paint.</summary>
    public bool Additive { get; init; }
    public int MaxParticles { get; init; } = 256;
    public bool PlayOnAwake { get; init; }
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1 : Age / Lifetime;
}
