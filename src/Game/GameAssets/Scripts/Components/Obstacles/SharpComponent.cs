/*
 * Holds a single audio source per spike, unlike the saw's array.
 */
using Engine.Audio;

namespace Client;

/// <summary>A spike.</summary>
public struct SharpComponent
{
    public AudioSource AudioSource;
}
