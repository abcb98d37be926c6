using Client;
using Engine;

namespace Game.Tests.Scenarios;

/// <summary>The game as it ships, started on a player's broken files: each is one line, and nothing is lost.</summary>
public class BadFileScenarioTests
{
    static string[] Warnings(GameRun game, string about) =>
        [.. game.Log.Entries.Where(e => e.Level != LogLevel.Info && e.Message.Contains(about, StringComparison.Ordinal)).Select(e => e.Message)];

    // From the start screen into the first level: every place that reads the save has read it.
    static void StartAndPlay(GameRun game) =>
        Assert.True(game.RunUntil(() => game.Runtime.FindComponent<EcsStartup>()?.State is not null, 3000), "no level started");

    // The start screen, the sound manager and the level select each looked at the save before the level loaded it,
    // and each said again what was wrong with it.
    [Theory]
    [InlineData("garbage", "is unreadable")]
    [InlineData("{\"LVL\":1,\"AllCoin\":\"x\",\"SceneNumber\":1,\"purchasedSkins\":[1,0,0,0,0,0,0,0,0,0,0]}", "had unreadable AllCoin")]
    public void A_bad_save_is_one_line_that_says_where_it_was_kept(string text, string what)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.SaveFile, text);
        using var game = new GameRun(0, dir);
        StartAndPlay(game);
        game.Run(30);

        var line = Assert.Single(Warnings(game, Saves.FileName));
        Assert.Contains(what, line);
        Assert.Contains("kept as SaveSettings.json.bad", line);
        Assert.Equal(text, File.ReadAllText(dir.SaveFile + Saves.BadFileSuffix));
    }
}
