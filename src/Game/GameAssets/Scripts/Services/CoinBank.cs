using System.Globalization;
using Engine;
using Framework;

namespace Client;

/// <summary>
/// The player's coins are banked twice, in the save's <see cref="Saves.AllCoin"/> and in the preference "Diamonds",
/// one file after the other. A game killed between the two writes leaves them apart; the next level start puts them
/// together again on the higher one, so a player never loses coins to a crash.
/// </summary>
public static class CoinBank
{
    /// <summary>Banks a won level's coins: <paramref name="money"/> is the balance the level started with.</summary>
    public static void Win(Saves saves, PlainPrefs prefs, int money, int collected)
    {
        saves.SaveCoin(money + collected);
        prefs.SetInt(CoinsUiTextMB.BankedCoinsKey, prefs.GetInt(CoinsUiTextMB.BankedCoinsKey, 0) + collected);
    }

    /// <summary>
    /// Writes both balances after a purchase. The preference goes first: a kill before the save (which holds the
    /// bought skin) is written leaves the old balance there, and the next start gives the coins back rather than the
    /// skin away.
    /// </summary>
    public static void Spend(Saves saves, PlainPrefs prefs, int saved, int banked)
    {
        prefs.SetInt(CoinsUiTextMB.BankedCoinsKey, banked);
        saves.SaveCoin(saved);
    }

    /// <summary>Raises whichever bank is lower to the other, with one line when they differed.</summary>
    public static void Reconcile(Saves saves, PlainPrefs prefs, EngineLog log)
    {
        int saved = saves.AllCoin;
        int banked = prefs.GetInt(CoinsUiTextMB.BankedCoinsKey, 0);
        if (saved == banked) return;
        int coins = Math.Max(saved, banked);
        log.Warning(string.Format(CultureInfo.InvariantCulture,
            "The coin banks differed ({0} {1}, {2} {3}); both are now {4}", Saves.FileName, saved, PlainPrefs.FileName, banked, coins));
        if (saved < coins) saves.SaveCoin(coins);
        if (banked < coins) prefs.SetInt(CoinsUiTextMB.BankedCoinsKey, coins);
    }
}
