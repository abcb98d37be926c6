/*
 * Loads a level from JSON text through LoadOutside, over a game that is already running, and
 * leaves it by a button. The callback given to LoadOutside counts the exits in place of a real
 * destination. One test compares the saved game before and after a win, the other checks the pause
 * popup.
 */
using Engine.Input;
using Engine.Ui;

namespace Game.Tests.Scenarios;

/// <summary>A level from outside the game's own list (a player's file, the editor's level) plays like any level
/// but is no step in the player's progress.</summary>
public class OutsideLevelScenarioTests
{
    const int Second = 60;

    [Fact]
    public void Winning_an_outside_level_leaves_it_and_keeps_the_saved_place_and_level_count()
    {
        using var run = new GameRun(3);
        run.Run(1);
        var before = SavedGame.In(run.DataDir);
        // Scene 0 is not counted as a level, so the levels are 1 to SceneCount - 1.
        int levels = run.Runtime.Scenes.SceneCount - 1;
        // Loads the progress anew on each call, so the second call sees what the win left behind.
        int[] Won() => Enumerable.Range(1, levels).Where(Client.LevelProgress.Load(run.State.Context).IsWon).ToArray();
        var wonBefore = Won();
        string json = File.ReadAllText(Path.Combine(run.Runtime.ContentRoot, "scenes", "Level1.json"));
        int left = 0;
        run.Runtime.Scenes.LoadOutside(() => run.Runtime.Content.BuildSceneFromJson("levels/Mine.json", json, 1), () => left++);
        run.Run(2);
        Assert.True(run.Runtime.Scenes.ActiveIsOutside);

        // The outside level is a copy of level 1, so it takes that solution although the run began
        // on level 3.
        run.Draw(GameRun.Solution(1));
        Assert.True(run.RunUntil(() => run.LoggedAt("WinSystem") is not null, 15 * Second), string.Join(" | ", run.Messages));
        run.Node("Canvas/WinPanel/NextButton").GetComponent<UiButton>()!.Click();
        Assert.True(run.RunUntil(() => left == 1, 2 * Second));

        var after = SavedGame.In(run.DataDir);
        Assert.Equal((before.SceneNumber, before.LVL), (after.SceneNumber, after.LVL));
        // Still the level the run began on, neither the copied level 1 nor a following one.
        Assert.Equal(3, after.SceneNumber);
        Assert.Equal(wonBefore, Won());
    }

    [Fact]
    public void The_pause_popup_of_an_outside_level_goes_back_instead_of_quitting()
    {
        using var run = new GameRun(1);
        run.Run(1);
        string json = File.ReadAllText(Path.Combine(run.Runtime.ContentRoot, "scenes", "Level2.json"));
        int left = 0;
        run.Runtime.Scenes.LoadOutside(() => run.Runtime.Content.BuildSceneFromJson("levels/Mine.json", json, 2), () => left++);
        run.Run(2);

        run.Keys.Press(Key.Escape);
        run.Run(30);
        // The button keeps its node name in an outside level; only its label and what it does
        // differ.
        const string Quit = "Canvas/Popups/PausePopup/Card/LevelsButton";
        Assert.Equal("BACK", run.Node(Quit + "/Label").GetComponent<UiText>()!.Text);
        Assert.False(run.Active("Canvas/Popups/PausePopup/Card/MenuButton"));
        run.Node(Quit).GetComponent<UiButton>()!.Click();
        run.Run(2);

        Assert.Equal(1, left);
        Assert.False(run.Runtime.QuitRequested);
    }
}
