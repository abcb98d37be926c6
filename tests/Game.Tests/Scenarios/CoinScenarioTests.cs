using System.Globalization;
using System.Numerics;
using Client;
using Engine.Rendering;
using Engine.Ui;
using Framework;

namespace Game.Tests.Scenarios;

/// <summary>Coins on level 1 picked up by riding through them, the tally banked on a win and only then.</summary>
public class CoinScenarioTests
{
    const int Second = 60;
    const string Counter = "Canvas/CoinCounter/Text";

    /// <summary>A player who already banked <paramref name="banked"/> coins.</summary>
    static TempDir PlayerWith(int banked)
    {
        var dir = new TempDir();
        var saves = new Saves(Contexts.For(dir.Path));
        saves.InitSave();
        saves.SaveCoin(banked);
        new PlainPrefs(dir.Path, Engine.EngineLog.Silent()).SetInt(CoinsUiTextMB.BankedCoinsKey, banked);
        return dir;
    }

    static int Banked(TempDir dir) => new PlainPrefs(dir.Path, Engine.EngineLog.Silent()).GetInt(CoinsUiTextMB.BankedCoinsKey);

    static Saves SavedGame(TempDir dir)
    {
        var saves = new Saves(Contexts.For(dir.Path));
        saves.InitSave();
        return saves;
    }

    [Fact]
    public void Riding_through_a_coin_counts_it_hides_it_bursts_there_and_a_win_banks_the_tally()
    {
        using var dir = PlayerWith(40);
        using var run = new GameRun(1, dir);
        run.Run(1);
        var coin = run.Node("Coins/Coin0");
        var coinAt = coin.Transform.Position;
        int value = run.State.InterfaceConfig.CoinValue;
        Assert.Equal("40", run.Node(Counter).GetComponent<UiText>()!.Text);

        // The winning line runs through the first coin.
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.State.CollectedMoney > 0, 10 * Second), "no coin was picked up");
        Assert.Equal(value, run.State.CollectedMoney);
        Assert.False(coin.ActiveSelf);
        Assert.Equal("Untagged", coin.Tag);
        var burst = run.State.World.GetPool<InterfaceComponent>().Get(run.State.InterfaceEntity).CoinPS;
        Assert.Equal(coinAt, burst.Transform.Position);
        Assert.True(burst.GetComponent<ParticleEffect>()!.IsPlaying);
        // The counter shows what is banked, not what is picked up in this level; it bumps to say it saw the coin.
        Assert.Equal("40", run.Node(Counter).GetComponent<UiText>()!.Text);
        Assert.Contains(run.Node("Canvas/CoinCounter").GetComponents<global::Framework.UIAnimation>(), a => a.id == "Bump" && a.isPlaying);

        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));
        int tally = run.State.CollectedMoney;
        Assert.True(tally >= value && tally % value == 0, $"tally {tally}");
        // The level's first win pays for its stars into the same banks.
        int banked = tally + run.State.Stars * run.State.InterfaceConfig.StarBonus;
        Assert.Equal(40 + banked, Banked(dir));
        Assert.Equal(40 + banked, SavedGame(dir).AllCoin);
        Assert.Equal(tally.ToString(CultureInfo.InvariantCulture), run.Node("Canvas/WinPanel/Card/Coins/Value").GetComponent<UiText>()!.Text);

        // The next level opens with the new total on the counter.
        using var next = new GameRun(2, dir);
        next.Run(2);
        Assert.Equal((40 + banked).ToString(CultureInfo.InvariantCulture), next.Node(Counter).GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_lost_level_banks_nothing_whatever_was_picked_up()
    {
        using var dir = PlayerWith(40);
        using var run = new GameRun(1, dir);
        run.Run(1);

        // Down through the first two coins, then off the line into the ditch.
        run.Draw("0.177,0.202 0.33,0.27 0.45,0.35 0.48,0.40");
        Assert.True(run.RunUntil(() => run.LoggedAt("LoseSystem") is not null, 12 * Second), string.Join(" | ", run.Messages));
        Assert.True(run.State.CollectedMoney > 0, "the line should pick up a coin before the loss");

        Assert.Equal(40, Banked(dir));
        Assert.Equal(40, SavedGame(dir).AllCoin);
        Assert.Equal("40", run.Node(Counter).GetComponent<UiText>()!.Text);
    }
}
