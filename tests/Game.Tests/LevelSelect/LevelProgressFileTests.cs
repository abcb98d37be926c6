using Client;
using Engine;

namespace Game.Tests.LevelSelect;

/// <summary>A lost or broken progress file loses as little as it can: its copy is read, and only without one the save.</summary>
public class LevelProgressFileTests
{
    const string Broken = "{\"won\":[1,";

    static int[] Won(LevelProgress progress) => [.. Enumerable.Range(1, 4).Where(progress.IsWon)];

    static int?[] Coins(LevelProgress progress) => [.. Enumerable.Range(1, 4).Select(progress.BestCoins)];

    [Fact]
    public void Every_win_writes_the_file_and_then_its_copy()
    {
        using var dir = new TempDir();
        var progress = LevelProgress.Load(Contexts.For(dir.Path));
        progress.RecordWin(1, 12);
        progress.RecordWin(2, 30);

        Assert.Equal("{\"won\":[1,2],\"bestCoins\":{\"1\":12,\"2\":30},\"bestStars\":{\"1\":1,\"2\":1}}", File.ReadAllText(dir.File(LevelProgress.FileName)));
        Assert.Equal(File.ReadAllBytes(dir.File(LevelProgress.FileName)), File.ReadAllBytes(dir.File(LevelProgress.CopyName)));
    }

    // The rebuild from the save used to be all there was: the won levels, none of their coins (nor stars).
    [Theory]
    [InlineData("broken", "good", "LevelProgress.json.previous read instead")]
    [InlineData("too large", "good", "LevelProgress.json.previous read instead")]
    [InlineData("broken", "broken", "LevelProgress.json.previous as LevelProgress.json.previous.bad, rebuilt from the save")]
    [InlineData("broken", "missing", "rebuilt from the save")]
    [InlineData("missing", "good", "LevelProgress.json.previous read instead")]
    [InlineData("missing", "broken", "LevelProgress.json.previous as LevelProgress.json.previous.bad, rebuilt from the save")]
    public void A_file_that_is_missing_or_does_not_read_is_kept_and_its_copy_read_else_the_save(string file, string copy, string said)
    {
        using var dir = new TempDir();
        string main = dir.File(LevelProgress.FileName), copyFile = dir.File(LevelProgress.CopyName);
        File.WriteAllText(dir.SaveFile, SavesTests.PlayedText);
        File.WriteAllText(main, "{\"won\":[1,2],\"bestCoins\":{\"1\":12,\"2\":30}}");
        File.Copy(main, copyFile, overwrite: true);
        if (file == "broken") File.WriteAllText(main, Broken);
        else if (file == "missing") File.Delete(main);
        else using (var stream = File.Create(main)) stream.SetLength(100 << 20);
        if (copy == "broken") File.WriteAllText(copyFile, Broken);
        if (copy == "missing") File.Delete(copyFile);
        var log = EngineLog.Silent();

        var progress = LevelProgress.Load(Contexts.For(dir.Path, log));

        var line = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message;
        if (file == "missing")
        {
            Assert.Equal("LevelProgress.json is missing, " + said, line);
        }
        else
        {
            Assert.StartsWith("LevelProgress.json is unreadable (", line, StringComparison.Ordinal);
            Assert.EndsWith("; kept as LevelProgress.json.bad, " + said, line, StringComparison.Ordinal);
            Assert.True(File.Exists(main + ".bad"));
        }
        if (copy == "good")
        {
            Assert.Equal([1, 2], Won(progress));
            Assert.Equal([12, 30, null, null], Coins(progress));
        }
        else
        {
            // The save's counter has gone past the scene: every level was won once, coins not known.
            Assert.Equal([1, 2, 3, 4], Won(progress));
            Assert.Equal([null, null, null, null], Coins(progress));
        }
        if (copy == "broken") Assert.Equal(Broken, File.ReadAllText(copyFile + ".bad"));
        // What was read takes the file's place, and the next start reads it without a word.
        Assert.Equal(File.ReadAllBytes(main), File.ReadAllBytes(copyFile));
        var again = EngineLog.Silent();
        Assert.Equal(Won(progress), Won(LevelProgress.Load(Contexts.For(dir.Path, again))));
        Assert.Empty(again.Entries);
    }
}
