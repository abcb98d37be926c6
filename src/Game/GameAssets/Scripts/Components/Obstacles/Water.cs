using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>A water pool and its reusable splash effects, in creation order.</summary>
public struct Water
{
    public SceneNode Object;
    public ParticleEffect[] WaterParticles;
}
