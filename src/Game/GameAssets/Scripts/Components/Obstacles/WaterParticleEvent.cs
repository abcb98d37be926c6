using System.Numerics;

namespace Client;

/// <summary>Something fell into water pool LavaEntity at SpawnPos.</summary>
public struct WaterParticleEvent
{
    public int LavaEntity;
    public Vector3 SpawnPos;
}
