/*
 * Checks the data behind the level panel, which the window asks for through the IWindowPanelSource
 * service. The first test compares the panel before and after a real win, played with a stored
 * solution. The second expects no panel on the start screen, and the third counts hazards in a
 * small scene built by hand.
 */
using Client;
using Engine;
using Engine.Scenes;
using Engine.Ui;
using Game.Tests.Scenarios;

namespace Game.Tests.Interface;

/// <summary>The level at a glance that a wide desktop window shows beside the play area.</summary>
public class LevelPanelTests
{
    [Fact]
    public void The_panel_names_the_level_and_shows_its_win_and_best_coins_once_it_is_won()
    {
        using var run = new GameRun(1, ads: false);
        var source = run.Runtime.GetService<IWindowPanelSource>();
        Assert.NotNull(source);
        run.Run(1);
        // Taken before the first panel is made, so an unchanged count later means that no win came
        // between the two requests.
        int wins = LevelProgress.Changes;
        var before = source.Panel(run.Runtime)!;
        Assert.Equal("LEVEL 1", before.Heading);
        Assert.Equal(LevelNames.Load(run.Runtime).Of(1), before.Title);
        // Before a win there are no stars, and best coins is null rather than 0, which keeps "not
        // won" apart from "won with no coins".
        Assert.Equal((0, LevelStars.Most, (int?)null), (before.Stars, before.MaxStars, before.BestCoins));
        Assert.Equal(LevelPanel.Keys, before.Keys);
        // Asked every picture, it makes nothing new while nothing changes. The count of wins is the process's, and
        // tests running beside this one win levels too: only a quiet stretch says anything.
        run.Run(10);
        var again = source.Panel(run.Runtime);
        if (LevelProgress.Changes == wins) Assert.Same(before, again);

        run.Draw(GameRun.Solution(1));
        // The ride gets at most 1200 frames to reach the win panel; on failure the log is shown.
        Assert.True(run.RunUntil(() => run.Active("Canvas/WinPanel"), 20 * 60), string.Join(" | ", run.Messages));
        var after = source.Panel(run.Runtime)!;
        Assert.InRange(after.Stars, 1, LevelStars.Most);
        // The stars must agree with the saved progress, not only lie in range.
        Assert.Equal(LevelProgress.Load(GameContext.Of(run.Runtime)).BestStars(1), after.Stars);
        Assert.Equal(run.State.CollectedMoney, after.BestCoins);
    }

    [Fact]
    public void The_start_screen_has_no_panel()
    {
        using var run = new GameRun(0, ads: false);
        run.Run(2);
        Assert.Null(run.Runtime.GetService<IWindowPanelSource>()!.Panel(run.Runtime));
    }

    [Fact]
    public void Hazards_are_counted_by_kind_a_sword_goes_with_its_fighter_and_water_is_none()
    {
        using var runtime = new Runtime(new RuntimeOptions { Log = EngineLog.Silent() });
        var scene = new Scene("hazards");
        // Adds a node to the scene's roots, or below the given parent when there is one.
        SceneNode Add(string name, SceneNode? parent = null)
        {
            var node = new SceneNode(name);
            if (parent is null) scene.Add(node);
            else node.Transform.SetParent(parent.Transform);
            return node;
        }
        Add("Saw").AddComponent<SawMB>();
        Add("Spikes1").AddComponent<CutMB>();
        Add("Spikes2").AddComponent<CutMB>();
        Add("Guard").AddComponent<RagdollObstacleMB>();
        var fighter = Add("Fighter");
        fighter.AddComponent<RagdollObstacleMB>();
        // The inner call runs first, so the sword hangs two levels below the fighter, and its
        // owner has to be sought further up than the direct parent.
        Add("Sword", Add("Hand", fighter)).AddComponent<CutMB>();
        Add("Water").AddComponent<WaterMB>();
        runtime.AddScene(scene);

        // Spikes1 and Spikes2 fall under one kind with a count of 2. The sword's CutMB adds
        // nothing to them; it turns its fighter from an enemy into a sword fighter. The order of
        // the list is checked as well.
        Assert.Equal([("Saw", 1), ("Spikes", 2), ("Enemy", 1), ("Sword fighter", 1)], LevelPanel.Hazards(runtime));
    }
}
