/*
 * Follows the player's own levels from a file in the levels folder to a row in the select, into
 * play or the editor, and back. The tests write copies of game levels under other names before
 * opening the select, so a known solution can win them. PageTo is shared with the managing tests
 * and brings a row onto the shown page. Because own levels run as outside scenes, the tests wait
 * on ActiveIsOutside instead of a scene number, and compare the save before and after to see that
 * nothing was banked.
 */
using Client;
using Engine;
using Engine.Ui;
using Game.Tests.Scenarios;

namespace Game.Tests.LevelSelect;

/// <summary>The player's own levels under "My levels": listed by file name, played as outside levels and left back
/// into the select; a file that does not load is marked and blocks nothing.</summary>
public class MyLevelsScenarioTests
{
    const int Second = 60;
    static string Row(string name) => $"{LevelSelectRun.Cards}/Mine_{name}";

    /// <summary>Turns the select's pages with the arrow buttons until the row shows: own levels follow every game level.</summary>
    internal static void PageTo(GameRun run, string row)
    {
        // Goes back towards page 0 first, then forward, so the row is found from any starting
        // page. Both loops stop as soon as it shows, and the limit of 10 turns makes a missing row
        // fail at the assertion below instead of looping without end.
        for (int turns = 0; !run.Active(row) && run.Controller().Page > 0 && turns < 10; turns++) run.Tap(LevelSelectRun.Select + "/Pager/Previous");
        for (int turns = 0; !run.Active(row) && turns < 10; turns++) run.Tap(LevelSelectRun.Select + "/Pager/Next");
        Assert.True(run.Active(row), row + " should show on some page");
    }

    static string LevelJson(int level) => File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "scenes", $"Level{level}.json"));

    [Fact]
    public void An_own_level_plays_with_its_file_name_banks_nothing_and_next_returns_to_the_select()
    {
        using var dir = new TempDir();
        // The names are chosen so that letter case matters: by character code "Z" (90) comes
        // before "a" (97), but the list must put alpine first.
        LevelSelectRun.WriteOwnLevel(dir, "Zigzag", LevelJson(1));
        LevelSelectRun.WriteOwnLevel(dir, "alpine", LevelJson(2));
        using var run = new GameRun(0, dir);
        run.OpenSelect();
        Assert.Equal("alpine", run.Text(Row("alpine") + "/Name"));
        // Y grows down the screen, so the smaller value is the higher row.
        Assert.True(run.ScreenPointOf(Row("alpine")).Y < run.ScreenPointOf(Row("Zigzag")).Y, "rows go by file name");
        // Taken before play, to be compared with the save once the level has been won.
        var before = SavedGame.In(dir);

        PageTo(run, Row("Zigzag"));
        run.Tap(Row("Zigzag"));
        Assert.True(run.RunUntil(() => run.Runtime.Scenes.ActiveIsOutside, Second));
        run.Run(2);
        Assert.Equal("Zigzag", run.Text("Canvas/LevelLabel"));
        // The file is a copy of level 1, but as an own level it must not bring up the tutorial
        // hand.
        Assert.False(run.Active("Canvas/TutorialPanel/Hand"));

        // Zigzag holds level 1's content, so level 1's solution wins it.
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * Second));
        run.Tap("Canvas/WinPanel/NextButton");
        Assert.True(run.RunUntil(() => run.Scene == 0 && run.Controller().IsOpen, 5 * Second), "back in the select");

        var after = SavedGame.In(dir);
        // Scene, level counter, coins and tutorial stage must all be as they were before the win.
        Assert.Equal((before.SceneNumber, before.LVL, before.AllCoin, before.TutorialSaveStage),
            (after.SceneNumber, after.LVL, after.AllCoin, after.TutorialSaveStage));
        // Read afresh from disk: winning a copy of level 1 must not mark the real level 1 as won.
        Assert.False(LevelProgress.Load(Contexts.For(dir.Path)).IsWon(1));
    }

    [Theory]
    [InlineData("{\"nodes\": [")] // not JSON
    [InlineData("{\"nodes\": [{\"template\": \"templates/NoSuchThing.json\"}]}")] // a template the game lacks
    public void A_broken_own_level_is_marked_with_one_line_and_the_others_still_list_and_play(string broken)
    {
        using var dir = new TempDir();
        LevelSelectRun.WriteOwnLevel(dir, "Broken", broken);
        LevelSelectRun.WriteOwnLevel(dir, "Good", LevelJson(1));
        using var run = new GameRun(0, dir);
        run.OpenSelect();
        PageTo(run, Row("Broken"));

        Assert.True(run.Active(Row("Broken") + "/Broken"));
        Assert.False(run.Active(Row("Good") + "/Broken"));
        // One message for the broken file, however often the select looks at it while opening and
        // paging.
        Assert.Single(run.Messages, m => m.StartsWith("own level Broken.json does not load", StringComparison.Ordinal));

        // Gives the tap a full second to start something; scene 0 afterwards means the broken row
        // does not play. The Good row is then tapped on the same page to show that it is not held
        // up.
        run.Tap(Row("Broken"));
        run.Run(Second);
        Assert.Equal(0, run.Scene);

        run.Tap(Row("Good"));
        Assert.True(run.RunUntil(() => run.Runtime.Scenes.ActiveIsOutside, Second));
    }

    [Fact]
    public void Edit_buttons_open_the_editor_on_the_level_they_belong_to_and_exit_comes_back_to_the_select()
    {
        using var dir = new TempDir();
        string file = LevelSelectRun.WriteOwnLevel(dir, "Mine", LevelJson(1));
        using var run = new GameRun(0, dir);
        run.OpenSelect();
        PageTo(run, Row("Mine"));

        run.Tap(Row("Mine") + "/EditButton");
        Assert.True(run.RunUntil(() => Editor(run) is not null, Second));
        Assert.Equal(Path.GetFileName(file), Path.GetFileName(Editor(run)!.Session.SavePath));

        // EXIT with nothing changed goes straight back to the select.
        run.Tap("EditorCanvas/Toolbar/EXIT");
        Assert.True(run.RunUntil(() => run.Scene == 0 && run.Active(LevelSelectRun.Select), Second));

        // Unlike the row's own button, this one switches the whole select to editing. Its label
        // turns to DONE, and a tap on a game card then opens the editor instead of playing the
        // level.
        run.Tap(LevelSelectRun.Select + "/EditButton");
        Assert.Equal("DONE", run.Text(LevelSelectRun.Select + "/EditButton/Label"));
        PageTo(run, $"{LevelSelectRun.Cards}/Level3");
        run.Tap($"{LevelSelectRun.Cards}/Level3");
        Assert.True(run.RunUntil(() => Editor(run) is not null, Second));
        // A game level opened in the editor keeps its number, here 3 for the card Level3.
        Assert.Equal(3, Editor(run)!.Session.PlaysAs);
    }

    /// <summary>
    /// Null until a scene with the editor is up, which is what the waits above test for.
    /// </summary>
    static global::Editor.EditorController? Editor(GameRun run) => run.Runtime.FindComponent<global::Editor.EditorController>();

    [Fact]
    public void A_long_list_runs_over_pages_and_the_arrows_follow_it_across_them()
    {
        using var dir = new TempDir();
        // Twelve own levels after the game's cards are enough to need more than one page.
        foreach (char c in "ABCDEFGHIJKL") LevelSelectRun.WriteOwnLevel(dir, c.ToString(), LevelJson(1));
        using var run = new GameRun(0, dir);
        run.OpenSelect();
        var select = run.Controller();
        Assert.True(select.PageCount > 1);
        // What the finger can pick on the page shown, top to bottom.
        List<string> Shown() => run.Node(LevelSelectRun.Cards).SelfAndDescendants()
            .Where(n => n.Parent?.Name == "Contents" && n.ActiveInHierarchy && n.GetComponent<UiButton>() is not null)
            .OrderBy(n => n.GetComponent<UiFrame>()!.ScreenRect.Center.Y).Select(n => n.Name).ToList();

        // Stops at the first press that turns the page, so the focus is caught just as it crosses.
        // The limit of 30 keeps a stuck focus from looping for ever.
        for (int presses = 0; select.Page == 0 && presses < 30; presses++)
        {
            run.Keys.Press(Engine.Input.Key.Down);
            run.Run(1);
        }
        Assert.Equal(1, select.Page);
        // Crossing downwards lands on the top item of the new page; the Up press below must land
        // on the bottom item of the page before it.
        Assert.Equal(Shown()[0], select.Focused!.Name);

        run.Keys.Press(Engine.Input.Key.Up);
        run.Run(1);
        Assert.Equal(0, select.Page);
        Assert.Equal(Shown()[^1], select.Focused!.Name);

        run.Tap(LevelSelectRun.Select + "/Pager/Next");
        Assert.Equal(1, select.Page);
        Assert.True(run.Active($"{LevelSelectRun.Cards}/{Shown()[1]}"), "rows of the second page show");
    }
}
