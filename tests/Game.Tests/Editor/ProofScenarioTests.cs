using System.Numerics;
using Client;
using Editor;
using Engine.Ui;
using Game.Tests.LevelSelect;
using Game.Tests.Replays;
using Game.Tests.Scenarios;

namespace Game.Tests.Editor;

/// <summary>A level of the player's own is verified by winning it in the editor's PLAY: the win is kept with it, shows on
/// its row in My levels, plays from there, goes out with EXPORT, and is lost the moment the level changes.</summary>
public class ProofScenarioTests
{
    const int Second = 60;
    // From the start of a new level down over its podium, letting the rider go above the top.
    const string NewLevelLine = "0.163,0.415 0.40,0.30 0.80,0.50";
    const string Row = LevelSelectRun.Cards + "/Mine_MyLevel1";

    static void WinInPlay(EditorRun run)
    {
        int wins = Wins(run.Game);
        run.Press("PLAY");
        run.Game.Run(2);
        run.Game.Draw(NewLevelLine);
        Assert.True(run.Game.RunUntil(() => Wins(run.Game) > wins, 15 * Second), string.Join(" | ", run.Game.Messages));
        run.Game.Run(Second);
        run.Game.Node("Canvas/WinPanel/NextButton").GetComponent<UiButton>()!.Click();
        Assert.True(run.Game.RunUntil(() => run.Game.Runtime.FindComponent<EditorController>() is not null, 2 * Second));
        run.Game.Run(2);
    }

    [Fact]
    public void Winning_a_saved_level_in_play_verifies_it_and_its_ride_plays_from_its_row()
    {
        using var run = new EditorRun(1);
        run.Press("NEW");
        // Unsaved, a win proves nothing.
        WinInPlay(run);
        string ride = Path.Combine(run.Game.DataDir.Path, "replays", "levels", "MyLevel1.json");
        Assert.False(File.Exists(ride));

        run.Press("SAVE");
        Assert.Contains("not verified", run.Editor.View.Title.Text, StringComparison.Ordinal);
        WinInPlay(run);
        Assert.True(File.Exists(ride));
        Assert.EndsWith("· verified", run.Editor.View.Title.Text, StringComparison.Ordinal);

        // The share code carries the ride.
        run.Press("EXPORT");
        Assert.Contains("with its winning ride", run.Status, StringComparison.Ordinal);
        Assert.NotNull(LevelShare.Decode(run.Game.Runtime.GetService<Engine.Input.IClipboard>()!.Text!).Replay);

        run.Press("EXIT");
        Assert.True(run.Game.RunUntil(() => run.Game.Scene == 0, 2 * Second));
        run.Game.OpenSelect();
        MyLevelsScenarioTests.PageTo(run.Game, Row);
        Assert.True(run.Game.Active(Row + "/Verified"));
        run.Game.Tap(Row + "/Replay");
        Assert.True(run.Game.RunUntilWatching(true));
        int before = Wins(run.Game);
        Assert.True(run.Game.RunUntil(() => Wins(run.Game) > before, 15 * Second), "the kept ride wins again");
    }

    [Fact]
    public void A_changed_level_is_no_longer_verified_and_an_import_keeps_its_authors_ride_only_for_the_same_bytes()
    {
        using var run = new EditorRun(1);
        run.Press("NEW");
        run.Press("SAVE");
        WinInPlay(run);
        string code = LevelShare.Encode(LevelShare.Decode(Export(run)));

        run.Drag(run.PaletteCell("COIN"), new Vector2(300, 420));
        run.Press("SAVE");
        Assert.Contains("not verified", run.Editor.View.Title.Text, StringComparison.Ordinal);
        Assert.False(OwnLevelFiles.IsVerified(run.Game.Runtime, LevelOrigin.OfOwn(run.Game.Runtime, "MyLevel1")!));

        // The code from before the change comes in as a level of its own, verified by its author's ride.
        var imported = LevelExchange.ImportCode(run.Game.Runtime, code);
        Assert.Equal("Imported as levels/MyLevel1 (2).json with its author's ride.", imported.Message);
        Assert.True(OwnLevelFiles.IsVerified(run.Game.Runtime, LevelOrigin.OfOwn(run.Game.Runtime, "MyLevel1 (2)")!));

        // The same ride with another level is dropped.
        var shared = LevelShare.Decode(code);
        var changed = LevelExchange.Import(run.Game.Runtime, shared with { Name = "Other", Scene = shared.Scene.Replace("\"NewLevel\"", "\"Other\"", StringComparison.Ordinal) + "\n" });
        Assert.EndsWith("without its ride (it is of another version of the level).", changed.Message, StringComparison.Ordinal);
        Assert.False(OwnLevelFiles.IsVerified(run.Game.Runtime, LevelOrigin.OfOwn(run.Game.Runtime, "Other")!));
    }

    static int Wins(GameRun run) => run.Messages.Count(m => m == "WinSystem");

    static string Export(EditorRun run)
    {
        run.Press("EXPORT");
        return run.Game.Runtime.GetService<Engine.Input.IClipboard>()!.Text!;
    }
}
