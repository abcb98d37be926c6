namespace Client;

/// <summary>
/// A won ride's stars, worked out from what the ride did: one for the win, one for every coin of the level taken, one
/// for losing no limb. A replay rides the same and earns the same.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>The stars of a win that took <paramref name="coinsTaken"/> of the level's <paramref name="levelCoins"/>
    /// coins and lost <paramref name="limbsLost"/> limbs.</summary>
    public static int Of(int coinsTaken, int levelCoins, int limbsLost) =>
        1 + (coinsTaken >= levelCoins ? 1 : 0) + (limbsLost == 0 ? 1 : 0);

    /// <summary>The stars of the ride that has just won.</summary>
    public static int Of(GameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return Of(state.CoinsTaken, state.LevelCoins, state.LimbsLost);
    }

    /// <summary>What the stars pay: <paramref name="perStar"/> for each star beyond the level's best so far; nothing
    /// when the ride pays none (<paramref name="bestBefore"/> null: a replay, a player's own level).</summary>
    public static int Bonus(int stars, int? bestBefore, int perStar) =>
        bestBefore is { } best ? Math.Max(0, stars - best) * Math.Max(0, perStar) : 0;
}
