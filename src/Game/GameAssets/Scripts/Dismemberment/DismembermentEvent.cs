using Engine.Scenes;

namespace Client;

/// <summary>Take this bone off.</summary>
public struct DismembermentEvent
{
    public SceneNode BoneObject;
    public BoneType BoneType;
    /// <summary>What took it, for the loss card.</summary>
    public RideEnd By;
}
