/*
 * Pairs each sound name with the function that synthesises its samples, and passes the pairs to
 * SoundLibrary in table order. Register hands over the functions without calling them, so no clip
 * is rendered in this class.
 */
using Engine.Audio;

namespace Client;

/// <summary>The game's sounds by the names content gives them, in the order they are made at start.</summary>
internal static class GameSounds
{
    /// <summary>
    /// Cries take a variant number, so they are wrapped in lambdas to fit the parameterless Func;
    /// the other builders fit as they are.
    /// </summary>
    private static readonly (string Name, Func<float[]> Build)[] All =
    [
        ("Hit", SoundEffects.Hit),
        ("SawHit", SoundEffects.SawHit),
        ("MeatSlash", SoundEffects.MeatSlash),
        ("BarrelSound", SoundEffects.Barrel),
        ("Cannon", SoundEffects.Cannon),
        ("PlatformMove", SoundEffects.PlatformLoop),
        ("SawWork", SoundEffects.SawLoop),
        ("CoinSound", SoundEffects.Coin),
        ("WomanCry1", () => Cries.Woman(1)),
        ("WomanCry2", () => Cries.Woman(2)),
        ("WomanCry3", () => Cries.Woman(3)),
        ("ManCry1", () => Cries.Man(1)),
        ("ManCry2", () => Cries.Man(2)),
        ("ManCry3", () => Cries.Man(3)),
        ("WinSound", SoundEffects.WinJingle),
        ("LoseSound", SoundEffects.LoseJingle),
        ("Click", SoundEffects.Click),
        ("Music", MusicLoop.Render),
    ];

    /// <summary>
    /// Runs over the table again on each enumeration, in registration order.
    /// </summary>
    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static void Register()
    {
        foreach (var (name, build) in All) SoundLibrary.Register(name, build);
    }
}
