using Engine.Audio;

namespace Client;

/// <summary>The game's own audio source, for the win and lose sounds.</summary>
public struct SoundsComponent
{
    public AudioSource AudioSource;
}
