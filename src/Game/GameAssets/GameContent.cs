namespace Client;

/// <summary>
/// Hands the engine what the game's content names: its sounds, particle looks and camera-effect texture kinds.
/// Called wherever the game is put together (the launcher, test fixtures, benchmarks) before a scene is read.
/// Cheap: sounds and textures are only made when first asked for.
/// </summary>
public static class GameContent
{
    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>Registers everything once; later calls, from any thread, return once it is done.</summary>
    public static void Register()
    {
        lock (Gate)
        {
            if (_registered) return;
            GameSounds.Register();
            GameParticles.Register();
            EffectTextures.Register();
            _registered = true;
        }
    }
}
