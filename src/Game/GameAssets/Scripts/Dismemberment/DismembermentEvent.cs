using Engine.Scenes;

namespace Client;

/// <summary>Take this bone off.</summary>
public struct DismembermentEvent
{
    public SceneNode BoneObject;
    public BoneType BoneType;
}
