using Client;
using Engine;
using Framework;
using Game.Tests.Level;

namespace Game.Tests;

/// <summary>The two coin banks, put together at a level start: on the higher one, said once, never lowering.</summary>
public class CoinBankTests
{
    [Theory]
    // A kill between the save and the preference of a win.
    [InlineData(1440, 1320, 1440)]
    // A save started over (unreadable, deleted) while the preference kept the coins.
    [InlineData(0, 1320, 1320)]
    // A kill between the two writes of a purchase: the coins come back, the skin was never saved.
    [InlineData(1000, 500, 1000)]
    [InlineData(300, 300, 300)]
    // A new player: no preference at all.
    [InlineData(0, null, 0)]
    public void A_level_start_puts_the_banks_together_on_the_higher_one(int saved, int? banked, int coins)
    {
        var log = EngineLog.Silent();
        using var game = new FlowFixture(beforeLoad: data =>
        {
            SavedGame.In(data).SaveCoin(saved);
            if (banked is { } b) new PlainPrefs(data.Path, log).SetInt(CoinsUiTextMB.BankedCoinsKey, b);
        });
        game.Frame();

        Assert.Equal(coins, game.State.Money);
        Assert.Equal(coins, SavedGame.In(game.Data).AllCoin);
        var prefs = new PlainPrefs(game.Data.Path, log);
        Assert.Equal(coins, prefs.GetInt(CoinsUiTextMB.BankedCoinsKey));
        // A new player gets no preference written for nothing.
        Assert.Equal(banked is not null || coins != 0, prefs.HasKey(CoinsUiTextMB.BankedCoinsKey));
        var lines = game.Log.Messages.Where(m => m.StartsWith("The coin banks differed", StringComparison.Ordinal)).ToArray();
        if (saved == (banked ?? 0)) Assert.Empty(lines);
        else Assert.Equal([$"The coin banks differed (SaveSettings.json {saved}, Prefs.json {banked ?? 0}); both are now {coins}"], lines);
    }
}
