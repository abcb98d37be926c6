using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Client;

/// <summary>A ragdoll enemy; its bodies stay still until it is hit.</summary>
public struct RagdollHitComponent
{
    public Animator Animator;
    public RigidBody[] Rigidbodies;
    public AudioSource AudioSource;
    public RagdollObstacleMB RagdollObstacleMB;
}
