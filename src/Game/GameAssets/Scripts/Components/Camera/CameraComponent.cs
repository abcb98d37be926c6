using Engine.Scenes;

namespace Client;

/// <summary>The camera rig and the camera under it, which shakes in local space.</summary>
public struct CameraComponent
{
    public Transform CameraHolderTransform;
    public Transform CameraTransform;
}
