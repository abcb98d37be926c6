using Client;
using Engine.Input;
using Engine.Ui;
using Game.Tests.Scenarios;

namespace Game.Tests.LevelSelect;

/// <summary>QUIT in a level picked in the level select goes back to the select; from the start screen's own run it quits.</summary>
public class SelectTripTests
{
    const int Second = 60;
    const string Quit = "Canvas/Popups/PausePopup/Card/QuitButton";

    [Fact]
    public void Quit_in_a_level_picked_in_the_select_says_back_and_returns_to_its_card()
    {
        using var run = new GameRun(0);
        run.OpenSelect();
        run.Tap($"{LevelSelectRun.Cards}/Level1");
        Assert.True(run.RunUntil(() => run.Scene == 1, Second));
        run.Run(2);

        run.Keys.Press(Key.Escape);
        run.Run(Second);
        Assert.Equal("BACK", run.Text(Quit + "/Label"));
        run.Node(Quit).GetComponent<UiButton>()!.Click();

        Assert.True(run.RunUntil(() => run.Scene == 0 && run.Controller().IsOpen, 2 * Second), "back in the select");
        Assert.False(run.Runtime.QuitRequested);
        Assert.Equal("Level1", run.Controller().Focused?.Name);

        // The start screen's own way into a level quits again.
        Assert.False(SelectTrip.IsOn(run.Runtime));
    }
}
