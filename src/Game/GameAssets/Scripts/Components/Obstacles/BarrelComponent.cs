using Engine.Audio;
using Engine.Scenes;

namespace Client;

/// <summary>A barrel; Transform is the centre of the blast.</summary>
public struct BarrelComponent
{
    public ExplosionObject ExplosionObject;
    public Transform Transform;
    public AudioSource AudioSource;
}
