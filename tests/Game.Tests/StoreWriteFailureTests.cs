using Client;
using Engine;
using Framework;

namespace Game.Tests;

/// <summary>A data folder that cannot be written: every store says so once, and the game goes on in memory.</summary>
public class StoreWriteFailureTests
{
    // Each store used to warn at every save: seven or eight lines a session.
    [Theory]
    [InlineData(Saves.FileName)]
    [InlineData(PlainPrefs.FileName)]
    [InlineData(SecurePrefs.FileName)]
    [InlineData(LevelProgress.FileName)]
    public void A_store_that_cannot_be_written_says_so_once_a_session_and_the_game_goes_on(string store)
    {
        using var dir = new TempDir();
        // A data directory that cannot exist: its parent is a file.
        File.WriteAllText(dir.File("blocker"), "");
        string data = Path.Combine(dir.File("blocker"), "data");
        var log = EngineLog.Silent();
        var context = Contexts.For(data, log);

        // Two levels' worth of saves, each level with holders of its own.
        for (int level = 1; level <= 2; level++)
        {
            switch (store)
            {
                case Saves.FileName:
                    var saves = new Saves(context);
                    saves.InitSave();
                    saves.SaveCoin(40 * level);
                    saves.SaveSceneNumber(level);
                    Assert.Equal((1, 40 * level), (saves.LVL, saves.AllCoin));
                    break;
                case PlainPrefs.FileName:
                    var prefs = new PlainPrefs(data, log);
                    prefs.SetInt("Diamonds", level);
                    prefs.SetInt("Diamonds", level + 1);
                    Assert.Equal(level + 1, prefs.GetInt("Diamonds"));
                    break;
                case SecurePrefs.FileName:
                    var secure = new SecurePrefs(data, log, null);
                    secure.SetBool("music_state", false);
                    secure.SetInt("n", level);
                    break;
                default:
                    var progress = LevelProgress.Load(context);
                    progress.RecordWin(level, 5);
                    progress.RecordWin(level + 1, 5);
                    break;
            }
        }

        var failures = log.Entries.Where(e => e.Message.Contains("could not be written")).ToArray();
        var line = Assert.Single(failures);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith(store + " could not be written: ", line.Message, StringComparison.Ordinal);
    }
}
