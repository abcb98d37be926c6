using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;

namespace Client;

/// <summary>The character root; JointedObjects hold it on the platform until it is released.</summary>
public struct PlayerComponent
{
    public Transform Transform;
    public SceneNode PlayerObject;
    public HingeJoint[] JointedObjects;
    public AudioSource AudioSource;
}
