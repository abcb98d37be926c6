using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>A lava pool and its reusable splash effects, in creation order.</summary>
public struct Lava
{
    public LavaMB LavaMB;
    public SceneNode Object;
    public ParticleEffect[] LavaParticles;
}
