using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>One burning bone: exposure so far, whether it is alight, and how long it has burned.</summary>
public struct FireBone
{
    public float InFireTime;
    public float LastInFireTime;
    public bool IsOne;
    public BoneType BoneType;
    public ParticleEffect FireParticle;
    public SceneNode BoneObj;
    public float Time;
}
