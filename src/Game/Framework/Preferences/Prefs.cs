namespace Framework;

/// <summary>The sound manager's switches, read from the enciphering store; both default to on.</summary>
public static class Prefs
{
    extension(SecurePrefs store)
    {
        public bool IsMusicOn => store.GetBool(PrefConstants.MUSIC_STATE, true);
        public bool IsSoundOn => store.GetBool(PrefConstants.SOUND_STATE, true);
    }
}
