/*
 * Checks how LevelProgress reads, merges and rejects star counts kept beside the coins in its
 * file. A test puts the file into a temporary directory by hand or through RecordWin, then loads
 * it through a context for that directory. The assertions therefore cover the stored form as well
 * as the object in memory.
 */
using Client;

namespace Game.Tests.LevelSelect;

/// <summary>The best stars per level in LevelProgress.json, beside the best coins.</summary>
public class LevelProgressStarsTests
{
    [Fact]
    public void A_file_from_before_stars_reads_one_star_for_each_won_level_and_keeps_its_coins()
    {
        using var dir = new TempDir();
        File.WriteAllText(LevelSelectRun.ProgressFile(dir), """{"won":[1,3],"bestCoins":{"1":20,"3":0}}""");
        var progress = LevelProgress.Load(Contexts.For(dir.Path));

        // Levels 1 and 3 are in the won list without a star entry, so they read 1; levels 2 and 4
        // are not won and read 0.
        Assert.Equal([1, 0, 1, 0], Enumerable.Range(1, 4).Select(progress.BestStars));
        Assert.Equal(20, progress.BestCoins(1));
    }

    [Fact]
    public void Best_stars_and_best_coins_are_kept_apart_and_outlive_a_reload()
    {
        using var dir = new TempDir();
        var context = Contexts.For(dir.Path);
        var progress = LevelProgress.Load(context);

        // Stars arrive as 2, 3, 1 and coins as 30, 10, 20. The kept pair (3, 30) matches no single
        // win, so the two maxima must be taken separately.
        progress.RecordWin(2, coins: 30, stars: 2);
        progress.RecordWin(2, coins: 10, stars: 3); // more stars, fewer coins
        progress.RecordWin(2, coins: 20, stars: 1);

        var read = LevelProgress.Load(context);
        Assert.Equal((3, 30), (read.BestStars(2), read.BestCoins(2)));
        Assert.True(read.IsWon(2));
        Assert.False(File.Exists(LevelSelectRun.ProgressFile(dir) + ".bad"));
    }

    [Theory]
    [InlineData("""{"won":[1],"bestStars":{"1":4}}""")]
    [InlineData("""{"won":[1],"bestStars":{"1":0}}""")]
    [InlineData("""{"won":[1],"bestStars":{"0":2}}""")]
    public void A_star_count_no_win_can_earn_sets_the_file_aside(string text)
    {
        using var dir = new TempDir();
        File.WriteAllText(LevelSelectRun.ProgressFile(dir), text);
        var progress = LevelProgress.Load(Contexts.For(dir.Path));

        // The rejected text survives unchanged under the .bad name, while the loaded progress
        // drops its win too: level 1 reads 0, not the 1 a won level would give.
        Assert.Equal(text, File.ReadAllText(LevelSelectRun.ProgressFile(dir) + ".bad"));
        Assert.Equal(0, progress.BestStars(1));
    }
}
