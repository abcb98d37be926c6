namespace Client;

/// <summary>Play true starts the platform's rolling loop, false stops it.</summary>
public struct PlatformSoundEvent
{
    public bool Play;
}
