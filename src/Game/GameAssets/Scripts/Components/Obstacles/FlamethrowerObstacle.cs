using Engine.Physics;
using Engine.Rendering;

namespace Client;

/// <summary>A flamethrower, its flame zone and the authored pause between pulses.</summary>
public struct FlamethrowerObstacle
{
    public FlamethrowerMB FlamethrowerMB;
    public BoxCollider Collider;
    public ParticleEffect Particle;
    public float Debounce;
}
