using Engine.Rendering;
using Engine.Scenes;

namespace Client;

/// <summary>The character's bones and their fire effects by bone.</summary>
public struct Skelet
{
    public SceneNode Pelvis;
    public Dictionary<BoneType, ColliderChecker> BoneByType;
    public Dictionary<BoneType, ParticleEffect> FireByBoneType;
}
