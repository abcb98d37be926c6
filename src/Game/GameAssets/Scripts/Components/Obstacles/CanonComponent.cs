using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>A cannon: muzzle, recoiling barrel, muzzle flash and its sound.</summary>
public struct CanonComponent
{
    public Transform FirePoint;
    public Transform CanonTransform;
    public ParticleEffect FireParticleSystem;
    public AudioSource AudioSource;
}
