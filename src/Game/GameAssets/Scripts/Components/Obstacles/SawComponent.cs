using Engine.Audio;

namespace Client;

/// <summary>A saw; its first source plays the running loop, the second the hit.</summary>
public struct SawComponent
{
    public AudioSource[] AudioSources;
}
