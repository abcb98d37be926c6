/*
 * Starts the game at scene 0 with a bad saved level number or damaged content, and checks which
 * scene opens and what is logged. SavedAt prepares the save, ContentCopy gives a copy of the
 * content to break, and both must be ready before the GameRun is built on them.
 */
using Client;
using Engine;

namespace Game.Tests.Scenarios;

/// <summary>The start screen never loads itself and never retries a broken level every frame.</summary>
public class StartScreenFaultTests
{
    /// <summary>
    /// The caller owns the returned directory and disposes it.
    /// </summary>
    static TempDir SavedAt(int scene)
    {
        var dir = new TempDir();
        var saves = new Saves(Contexts.For(dir.Path));
        saves.InitSave();
        saves.SaveSceneNumber(scene);
        return dir;
    }

    [Fact]
    public void A_saved_scene_of_zero_opens_a_level_not_the_start_screen_again()
    {
        using var dir = SavedAt(0);
        using var run = new GameRun(0, dir);

        Assert.True(run.RunUntil(() => run.Scene != 0, 300), "the start screen should hand over to a level");
        // The replacement level is picked at random, so any level of the build is accepted.
        Assert.InRange(run.Scene, 1, BuildScenes.Levels());
        Assert.Contains("SceneNumber 0 không hợp lệ, random scene mới!", run.Messages);
    }

    [Fact]
    public void A_level_that_fails_to_load_is_tried_once_and_the_first_level_opens_instead()
    {
        using var content = new ContentCopy();
        content.Delete("scenes/Level3.json");
        using var dir = SavedAt(3);
        using var run = new GameRun(0, dir, content.Root);

        Assert.True(run.RunUntil(() => run.Scene != 0, 300), "a working level should open");
        Assert.Equal(1, run.Scene);
        // Exactly one error: a retry in each frame would log the file again.
        Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Level3.json"));
        Assert.Contains("level 3 could not be loaded; trying level 1", run.Messages);
    }

    [Fact]
    public void With_no_level_that_loads_the_screen_says_so_and_the_log_stops_growing()
    {
        using var content = new ContentCopy();
        // Index 0 is the start screen, which has to stay loadable; only the levels after it are
        // broken.
        var scenes = BuildScenes.Of(content.Root)[1..];
        int levels = scenes.Length;
        foreach (var scene in scenes) content.Write(scene, "{\"nodes\": [");
        // Without the ad network, whose own retries would log on.
        using var run = new GameRun(0, contentRoot: content.Root, ads: false);

        run.Run(300);
        // By frame 300 each level should have failed once; the next 1000 frames may not add a
        // single entry.
        int lines = run.Log.Entries.Count;
        run.Run(1000);

        Assert.Equal(lines, run.Log.Entries.Count);
        Assert.Equal(0, run.Scene);
        Assert.Equal(levels, run.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("bad JSON")));
        Assert.Contains("no level could be loaded", run.Messages);
        Assert.Equal("No level could be loaded", run.Node("Canvas/Loading").GetComponent<Engine.Ui.UiText>()!.Text);
    }
}
