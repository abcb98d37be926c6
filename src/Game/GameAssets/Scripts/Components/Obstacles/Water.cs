using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>A water pool and its splash effect.</summary>
public struct Water
{
    public SceneNode Object;
    public ParticleEffect WaterParticles;
}
