using System.Globalization;
using Client;
using Framework;
using Game.Tests.LevelSelect;

namespace Game.Tests.Scenarios;

/// <summary>The three stars of a win on level 1, whose solution takes every coin and loses no limb: what the ride did
/// earns them, the card pops them in, the level select keeps the best, and each new star pays once.</summary>
public class StarsScenarioTests
{
    const int Second = 60;
    const string Card = "Canvas/WinPanel/Card";

    static int Banked(TempDir dir) => new PlainPrefs(dir.Path, Engine.EngineLog.Silent()).GetInt(CoinsUiTextMB.BankedCoinsKey, 0);

    /// <summary>Rides level 1's solution to the win card; a coin hidden before the ride is missed, and a shin can be
    /// lost on the way as a hazard would take it.</summary>
    static void Ride(GameRun run, bool missACoin = false, bool loseAShin = false)
    {
        run.Run(1);
        if (missACoin) run.Node("Coins/Coin1").SetActive(false);
        run.Draw(GameRun.Solution(1));
        if (loseAShin)
        {
            Assert.True(run.RunUntil(() => run.LoggedAt("START") is not null, 10 * Second));
            run.Run(2);
            var world = run.State.World;
            ref var cut = ref world.GetPool<DismembermentEvent>().Add(world.NewEntity());
            cut.BoneObject = world.GetPool<Skelet>().Get(run.State.PlayerEntity).BoneByType[BoneType.LeftShin].Node;
            cut.BoneType = BoneType.LeftShin;
        }
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));
    }

    [Theory]
    [InlineData(true, true, 1)] // the win only
    [InlineData(false, true, 2)] // every coin
    [InlineData(true, false, 2)] // no limb lost
    [InlineData(false, false, 3)]
    public void A_win_earns_a_star_and_one_each_for_every_coin_and_for_losing_no_limb(bool missACoin, bool loseAShin, int stars)
    {
        using var run = new GameRun(1);
        Ride(run, missACoin, loseAShin);

        Assert.Equal(stars, run.State.Stars);
        Assert.Equal(missACoin, run.State.CoinsTaken < run.State.LevelCoins);
        Assert.Equal(3, run.State.LevelCoins);
        var shown = run.Node(Card + "/Stars").GetComponent<WinStarsMB>()!;
        Assert.Equal(stars, shown.Stars);
        // A new player: every star is new and pays.
        int bonus = stars * run.State.InterfaceConfig.StarBonus;
        Assert.Equal(bonus, run.State.StarBonus);
        Assert.Equal(run.State.CollectedMoney + bonus, Banked(run.DataDir));
        Assert.Equal(stars, LevelProgress.Load(run.State.Context).BestStars(1));

        // The earned stars pop into their slots, each with its chime; the others stay empty.
        var chimes = new HashSet<SoundManager.PlayingSound>();
        var sounds = SoundManager.Instance(run.Runtime)!;
        for (int frame = 0; frame < 2 * Second; frame++)
        {
            run.Run(1);
            chimes.UnionWith(sounds.playingAudioSources.Where(s => s.soundInfo.id == "star"));
        }
        Assert.Equal(stars, chimes.Count);
        for (int i = 1; i <= 3; i++)
            Assert.Equal(i <= stars ? 1f : 0f, run.Node($"{Card}/Stars/Star{i}/Fill").Transform.LocalScale.X, 3);
        Assert.True(run.Active(Card + "/Bonus"));
        Assert.Equal("+" + bonus.ToString(CultureInfo.InvariantCulture), run.Text(Card + "/Bonus/Value"));
    }

    [Theory]
    [InlineData(null, 3)] // a new player
    [InlineData("""{"won":[1]}""", 2)] // a win from before stars counted as one
    [InlineData("""{"won":[1],"bestCoins":{"1":30},"bestStars":{"1":2}}""", 1)]
    [InlineData("""{"won":[1],"bestCoins":{"1":30},"bestStars":{"1":3}}""", 0)]
    public void Only_stars_beyond_the_levels_best_pay_and_a_second_three_star_win_pays_none(string? progress, int newStars)
    {
        using var dir = new TempDir();
        if (progress is not null) File.WriteAllText(LevelSelectRun.ProgressFile(dir), progress);
        int perStar, coins;
        using (var run = new GameRun(1, dir))
        {
            Ride(run);
            perStar = run.State.InterfaceConfig.StarBonus;
            coins = run.State.CollectedMoney;
            Assert.Equal(3, run.State.Stars);
            Assert.Equal(newStars * perStar, run.State.StarBonus);
            Assert.Equal(coins + newStars * perStar, Banked(dir));
            run.Run(2 * Second);
            Assert.Equal(newStars > 0, run.Active(Card + "/Bonus"));
        }

        using var again = new GameRun(1, dir);
        Ride(again);
        Assert.Equal(0, again.State.StarBonus);
        Assert.Equal(2 * coins + newStars * perStar, Banked(dir));
        Assert.Equal(Banked(dir), SavedGame.In(dir).AllCoin);
    }
}
