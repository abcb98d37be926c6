namespace Framework;

/// <summary>Keys of the enciphering preference store.</summary>
public static class PrefConstants
{
    public const string MUSIC_STATE = "music_state";
    public const string SOUND_STATE = "sound_state";
}
