namespace Client;

/// <summary>A bone touches fire.</summary>
public struct FireBoneEvent
{
    public BoneType BoneType;
}
