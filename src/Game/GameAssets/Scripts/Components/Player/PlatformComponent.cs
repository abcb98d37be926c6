using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>The two-part platform; the hands are jointed to LPlatform and RPlatform.</summary>
public struct PlatformComponent
{
    public Transform Transform;
    public RigidBody LPlatform;
    public RigidBody RPlatform;
    public AudioSource AudioSource;
}
