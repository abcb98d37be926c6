/*
 * Starts the game on scene 0 with different saves, and on level 1 with content that lacks one
 * tagged object. The first test steps through the loading wait frame by frame and checks which
 * level opens; the second edits a private copy of the content and expects one error and no started
 * level. Both prepare the directory before GameRun is created, since the game reads it as it
 * starts.
 */
using System.Text.Json.Nodes;
using Client;
using Engine;

namespace Game.Tests.Scenarios;

/// <summary>The start screen's hand-over to the saved level, and levels whose content is broken.</summary>
public class SceneFlowTests
{
    [Theory]
    [InlineData(null, 1)] // a first start: no save file yet
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    public void The_start_screen_opens_the_saved_level_after_its_wait(int? savedScene, int expected)
    {
        using var dir = new TempDir();
        // With null nothing is written, so the game meets an empty directory.
        if (savedScene is int scene)
        {
            var saves = new Saves(Contexts.For(dir.Path));
            saves.InitSave();
            saves.SaveSceneNumber(scene);
        }
        using var run = new GameRun(0, dir);

        // The loading screen waits two seconds, animating its dots.
        var dots = run.Node("Canvas/Points").GetComponent<Engine.Ui.UiText>()!;
        var shown = new HashSet<string>();
        // 110 frames at 60 a second stay short of the two seconds (120 frames), so the start
        // screen must still be up afterwards.
        for (int i = 0; i < 110; i++)
        {
            run.Run(1);
            shown.Add(dots.Text);
        }
        Assert.Equal(0, run.Scene);
        // The first argument is the required subset: all four texts must have been seen, the empty
        // one included.
        Assert.Superset(new HashSet<string> { ".", "..", "...", "" }, shown);
        Assert.True(run.RunUntil(() => run.Scene != 0, 30));
        Assert.Equal(expected, run.Scene);
        Assert.True(run.Frame > 120, $"loaded in frame {run.Frame}");
    }

    [Theory]
    [InlineData("Platform")]
    [InlineData("Player")]
    [InlineData("Line")]
    [InlineData("StartLinePoint")]
    public void A_level_without_a_required_tagged_object_stops_at_start_naming_the_scene_and_the_tag(string tag)
    {
        // The level is changed on disk, so it has to be a copy and not the shipped content.
        using var content = new TempDir();
        CopyDirectory(ContentPaths.DefaultRoot(), content.Path);
        string levelFile = Path.Combine(content.Path, "scenes", "Level1.json");
        // The parser rejects comments by default, so they are skipped here.
        var level = JsonNode.Parse(File.ReadAllText(levelFile), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Single throws unless exactly one root node carries the tag, so the test cannot pass by
        // having changed nothing.
        var node = level["nodes"]!.AsArray().Single(n => TagOf(n!) == tag)!;
        // A tag on the node itself wins over the template's, so this also untags objects such as
        // the platform that get theirs from a template.
        node["tag"] = "Untagged";
        File.WriteAllText(levelFile, level.ToJsonString());

        using var run = new GameRun(1, contentRoot: content.Path);
        run.Run(5);

        var error = Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains("'Level1'", error);
        Assert.Contains($"\"{tag}\"", error);
        Assert.False(run.State.BeforeLevelGroup, "the level should not have started");
    }

    // The tag a root node of the scene ends up with, its own or its template's.
    static string? TagOf(JsonNode node) =>
        node["tag"]?.GetValue<string>() ?? (node["template"]?.GetValue<string>() switch
        {
            "templates/Platform.json" => "Platform",
            "templates/Character.json" => "Player",
            _ => null,
        });

    static void CopyDirectory(string from, string to)
    {
        // Directories come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
