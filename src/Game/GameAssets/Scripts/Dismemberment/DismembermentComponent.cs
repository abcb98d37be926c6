using Engine.Scenes;

namespace Client;

/// <summary>The bones that can be lost and this level's loose parts (child i matches Parts[i]) and blood effect.</summary>
public struct DismembermentComponent
{
    public DismembermentMB DismembermentMB;
    public SceneNode[] Parts;
    public SceneNode PartsInstance;
    public SceneNode Particles;
}
