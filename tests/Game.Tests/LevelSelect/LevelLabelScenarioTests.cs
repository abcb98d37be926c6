using Client;
using Game.Tests.Scenarios;

namespace Game.Tests.LevelSelect;

/// <summary>The level label counts with the saved level counter, round the levels and beyond.</summary>
public class LevelLabelScenarioTests
{
    [Fact]
    public void After_the_last_level_the_first_one_shows_the_counter_not_its_own_number()
    {
        using var dir = new TempDir();
        using var run = new GameRun(0, dir);
        int levels = run.Runtime.Scenes.SceneCount - 1;
        LevelSelectRun.SaveAt(dir, 1, levels + 1, levels + 1);

        run.Runtime.Scenes.LoadScene(1);
        run.Run(2);

        Assert.Equal($"LEVEL {levels + 1}", run.Text("Canvas/LevelLabel"));
    }

    [Theory]
    [InlineData(4, 10, 4, 4)] // the saved level
    [InlineData(1, 10, 11, 11)] // gone round once
    [InlineData(3, 10, 23, 23)] // gone round twice
    [InlineData(5, 10, 8, 5)] // an earlier level played again from the select
    [InlineData(2, 10, 1, 2)]
    public void The_label_shows_the_counter_where_it_stands_and_the_level_number_elsewhere(int level, int levels, int counter, int shown) =>
        Assert.Equal(shown, InitLevelLabel.Number(level, levels, counter));
}
