using System.Numerics;

namespace Client;

/// <summary>Something fell into lava pool LavaEntity at SpawnPos.</summary>
public struct LavaParticleEvent
{
    public int LavaEntity;
    public Vector3 SpawnPos;
}
