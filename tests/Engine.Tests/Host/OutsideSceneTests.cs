/*
 * Covers playing a scene that is built by a delegate instead of being loaded by build index.
 * LoadOutside takes the builder and an optional leave callback; the load finishes as the host runs
 * a frame, a reload calls the builder again, and a builder failure ends up in the load's Error.
 * The constructor supplies two ordinary scenes, so the tests can move between both kinds.
 */
using Engine.Tests.Content;

namespace Engine.Tests.Host;

/// <summary>Scenes that are not in the build list: a player's own level, a level tried from the editor.</summary>
public sealed class OutsideSceneTests : IDisposable
{
    private const string Mine = """{ "name": "Mine", "nodes": [ { "name": "Level", "components": [ { "type": "ContentProbe" } ] } ] }""";

    private readonly TempContent _content = new();
    private readonly Runtime _runtime;
    private readonly GameHost _host;

    public OutsideSceneTests()
    {
        _content.Write("scenes/Start.json", """{ "nodes": [ { "name": "Menu" } ] }""")
            .Write("scenes/Level1.json", """{ "nodes": [ { "name": "Level" } ] }""");
        _runtime = _content.StartRuntime("scenes/Start.json", "scenes/Level1.json");
        _host = GameHost.Headless(_runtime);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void An_outside_scene_plays_as_its_level_reloads_from_its_builder_and_leaves_where_asked()
    {
        _runtime.Scenes.LoadNow(0);
        int builds = 0, left = 0;
        // The counters show when each delegate runs. The last argument, 1, is the build index the
        // scene reports while it is active, although its name comes from the JSON.
        _runtime.Scenes.LoadOutside(() => { builds++; return _content.Store.BuildSceneFromJson("my levels/Mine.json", Mine, 1); }, () => left++);
        _host.RunFrames(1);
        var first = _runtime.Scenes.ActiveScene!;
        var probe = first.Roots[0].GetComponent<ContentProbe>()!;
        Assert.Equal(("Mine", 1, true), (first.Name, _runtime.Scenes.ActiveBuildIndex, _runtime.Scenes.ActiveIsOutside));

        _runtime.Scenes.ReloadScene();
        _host.RunFrames(1);
        // One build for the load and one for the reload: the builder is used, not the listed scene
        // that has index 1.
        Assert.Equal(2, builds);
        Assert.NotSame(first, _runtime.Scenes.ActiveScene);
        Assert.True(probe.IsDestroyed);

        _runtime.Scenes.LeaveOutside();
        // The callback has run by the time LeaveOutside returns, with no frame in between.
        Assert.Equal(1, left);

        _runtime.Scenes.LoadScene(1);
        _host.RunFrames(1);
        Assert.False(_runtime.Scenes.ActiveIsOutside);
        _runtime.Scenes.LeaveOutside();
        _host.RunFrames(1);
        // With a listed scene active, LeaveOutside loads scene 0 and doesn't call the old
        // callback, so left stays at 1.
        Assert.Equal((1, 0), (left, _runtime.Scenes.ActiveBuildIndex));
    }

    [Theory]
    [InlineData("{ \"nodes\": [", "not valid JSON")]
    [InlineData("{ \"nodes\": [ { \"template\": \"templates/Nothing.json\" } ] }", "Nothing.json")]
    public void A_broken_outside_scene_is_an_error_and_the_running_scene_stays(string json, string says)
    {
        var start = _runtime.Scenes.LoadNow(0);
        var load = _runtime.Scenes.LoadOutside(() => _content.Store.BuildSceneFromJson("my levels/Bad.json", json, 1));
        _host.RunFrames(1);

        // The failure isn't thrown from LoadOutside or the frame. It is read from Error, which
        // names both the cause and the source path.
        Assert.Contains(says, load.Error);
        Assert.Contains("Bad.json", load.Error);
        Assert.Same(start, _runtime.Scenes.ActiveScene);
        Assert.False(_runtime.Scenes.ActiveIsOutside);
    }
}
