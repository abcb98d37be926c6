using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>A lava pool and its splash effect.</summary>
public struct Lava
{
    public SceneNode Object;
    public ParticleEffect LavaParticles;
}
