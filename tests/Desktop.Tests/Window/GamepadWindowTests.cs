/*
 * Feeds level 1's winning line to the windowed game as scripted pad input and expects a WIN line
 * in its output.
 */
using Game.Tests.Launch;

namespace Engine.Tests.Desktop;

public class GamepadWindowTests
{
    [KeyWindowFact]
    public void A_scripted_pad_draws_and_wins_a_level_in_the_window()
    {
        var run = WindowRun.Start("", "1280x1024", "--scene", "1", "--frames", "900", "--size", "540x960",
            "--pad", GamepadProcessTests.Steer(Game.Tests.Scenarios.GameRun.Solution(1)));
        // The added newlines let WIN match as a whole line, even as the very first one.
        Assert.Contains("\nWIN\n", "\n" + run.Stdout);
    }
}
