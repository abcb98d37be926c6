/*
 * Runs the start screen and scene loading in a real game fixture, one frame at a time, and checks
 * what is on screen or loaded after a given number of frames. Each test builds its own FlowFixture
 * on build scene 0 and disposes it at the end. The start screen tests read the text of the
 * "Loading" node, or wait for the saved level to open. The controller tests attach a
 * SceneController to the running scene, ask for a load by name and step a frame before looking at
 * the scene list.
 */
using Client;
using Engine.Scenes;
using Engine.Ui;
using Framework;
using Game.Tests.Level;

namespace Game.Tests.Scenes;

public class StartScreenTests
{
    static UiText Points(FlowFixture game) => game.Node("Loading").GetComponent<UiText>()!;

    [Fact]
    public void The_dots_cycle_once_every_one_and_a_half_seconds()
    {
        using var game = new FlowFixture(scene: 0);
        // Holds transitions only, each with the frame it was first seen in. The expected frames
        // fit a phase of (frame - 1) * 3/16: frame 14 gives 2.4375, still under 2.5, and frame 15
        // gives 2.625.
        var changes = new List<(int Frame, string Text)>();
        string last = Points(game).Text;
        for (int frame = 1; frame <= 30; frame++)
        {
            game.Frame();
            string now = Points(game).Text;
            if (now != last) changes.Add((frame, now));
            last = now;
        }

        // Frames of 1/16 s: the phase moves 3/16 a frame, so 1.5, 2.5 and 3.5 are reached in frames 9, 15 and 20,
        // and it wraps after frame 24.
        Assert.Equal([(1, "."), (9, ".."), (15, "..."), (20, ""), (25, ".")], changes);
    }

    [Fact]
    public void Text_the_cycle_does_not_know_is_left_alone()
    {
        using var game = new FlowFixture(scene: 0);
        Points(game).Text = "Loading";
        // Thirty frames cover more than one full cycle of 24, yet end before frame 33, when the
        // level replaces this scene.
        game.Frames(30);
        Assert.Equal("Loading", Points(game).Text);
    }

    [Theory]
    [InlineData(null, 1)] // first start on this device
    [InlineData(2, 2)]
    public void After_strictly_more_than_the_wait_the_saved_level_loads(int? saved, int expected)
    {
        using var game = new FlowFixture(scene: 0, beforeLoad: data =>
        {
            if (saved is not { } n) return;
            // Seeds the save through a separate Saves on the fixture's data folder, before the
            // scene loads.
            var saves = new Saves(Contexts.For(data.Path));
            saves.InitSave();
            saves.SaveSceneNumber(n);
        });

        // The wait is 2 s: frame 32 ends at exactly 2 s, which is not yet past it.
        game.Frames(32);
        Assert.Equal(0, game.Runtime.Scenes.ActiveBuildIndex);
        game.Frame();
        Assert.Equal(expected, game.Runtime.Scenes.ActiveBuildIndex);
        // With a saved level the file comes from the setup above, so only the null case shows that
        // none is created.
        Assert.Equal(saved is not null, File.Exists(game.Data.SaveFile)); // the start screen never writes the save
    }
}

public class SceneControllerTests
{
    static SceneController Controller(FlowFixture game)
    {
        var node = new SceneNode("Scenes");
        var controller = node.AddComponent<SceneController>();
        game.Runtime.Scenes.ActiveScene!.Add(node);
        return controller;
    }

    [Fact]
    public void Scenes_load_by_file_name_replacing_or_adding()
    {
        using var game = new FlowFixture(scene: 0);
        var scenes = game.Runtime.Scenes;
        var controller = Controller(game);
        Assert.Equal("Start", controller.GetCurrentScene());

        controller.LoadSceneAdditive("Level2");
        game.Frame();
        Assert.Equal(["Start", "Level2"], LevelScenes(game));
        Assert.Equal(0, scenes.ActiveBuildIndex);

        controller.LoadScene("Level1");
        game.Frame();
        Assert.Equal(["Level1"], LevelScenes(game));
    }

    // The scene of the game's own services stays through every load.
    static IEnumerable<string> LevelScenes(FlowFixture game) => game.Runtime.LoadedScenes.Where(s => !s.KeptAcrossLoads).Select(s => s.Name);

    [Fact]
    public void Reload_builds_the_active_scene_afresh_and_an_unknown_name_loads_nothing()
    {
        using var game = new FlowFixture(scene: 0);
        var controller = Controller(game);
        // Kept to compare by reference: the build index is 0 before and after a reload, so it
        // alone could not show a rebuild.
        var before = game.Runtime.Scenes.ActiveScene;

        controller.LoadScene("Level9");
        game.Frame();
        Assert.Same(before, game.Runtime.Scenes.ActiveScene);
        Assert.Contains("No scene named 'Level9' in the build", game.Log.Messages);

        controller.ReloadCurrentScene();
        game.Frame();
        Assert.Equal(0, game.Runtime.Scenes.ActiveBuildIndex);
        Assert.NotSame(before, game.Runtime.Scenes.ActiveScene);
    }
}
