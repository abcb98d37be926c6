/*
 * Runs the scene manager on real scene files written to a temporary content folder, with a
 * headless host turning the frames. Each test loads a starting scene with LoadNow, which takes
 * effect at once, then asks for a change and runs frames until it has happened. ContentProbe
 * components in the scenes show, by their counters and destroyed flag, which nodes were built
 * anew, kept or thrown away. The build list is Start at index 0 and Level1 at index 1, and the
 * tests use those numbers throughout.
 */
using Engine.Tests.Content;

namespace Engine.Tests.Host;

public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// Handed to the store as text by the outside-scene test and not written to the content folder,
    /// so no build index leads to it.
    /// </summary>
    private const string Mine = """{ "name": "Mine", "nodes": [ { "name": "Level", "components": [ { "type": "ContentProbe" } ] } ] }""";

    private readonly TempContent _content = new();
    private readonly Runtime _runtime;
    private readonly GameHost _host;

    public SceneManagerTests()
    {
        _content.Write("scenes/Start.json", """{ "nodes": [ { "name": "Menu", "components": [ { "type": "ContentProbe" } ] } ] }""")
            .Write("scenes/Level1.json", """{ "nodes": [ { "name": "Level", "components": [ { "type": "ContentProbe" } ] } ] }""");
        // The order of the arguments sets the build indices: Start becomes 0 and Level1 becomes 1.
        _runtime = _content.StartRuntime("scenes/Start.json", "scenes/Level1.json");
        _host = GameHost.Headless(_runtime);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_node_kept_across_loads_outlives_single_loads_and_is_never_the_active_scene()
    {
        // The node joins Start first and is marked as kept afterwards, so the test also shows that
        // moving it out leaves Start active.
        var start = _runtime.Scenes.LoadNow(0);
        var service = new Engine.Scenes.SceneNode("Service");
        var probe = service.AddComponent<ContentProbe>();
        start.Add(service);
        _runtime.KeepAcrossLoads(service);
        Assert.Same(start, _runtime.Scenes.ActiveScene);

        _runtime.Scenes.LoadScene(1);
        _host.RunFrames(1);
        // Loading Level1 over itself is a second single load. A kept node that survived just the
        // first, or was rebuilt by either, would fail the checks on IsDestroyed and CreatedCount.
        _runtime.Scenes.LoadScene(1);
        _host.RunFrames(1);

        Assert.False(probe.IsDestroyed);
        Assert.Equal(1, probe.CreatedCount);
        Assert.Equal("Level1", _runtime.Scenes.ActiveScene!.Name);
        // One entry is Level1 and the other is what holds the kept node; without a kept node a
        // single load leaves one entry.
        Assert.Equal(2, _runtime.LoadedScenes.Count);
        // Level1 brings a probe of its own, so the search is narrowed by node name before Single.
        Assert.Same(probe, _runtime.FindComponents<ContentProbe>().Single(p => p.Node.Name == "Service"));

        _runtime.Destroy(service);
        _host.RunFrames(1);
        Assert.True(probe.IsDestroyed);
    }

    [Fact]
    public void A_scene_switched_in_steps_physics_on_the_beat_of_a_scene_the_game_started_with()
    {
        // Gives the number of physics steps taken in each of six frames, as differences of the
        // running step count. The pattern depends on how much time was left over towards the next
        // step when the first frame began.
        List<long> StepsPerFrame()
        {
            var steps = new List<long>();
            for (int i = 0; i < 6; i++)
            {
                long before = _runtime.Time.PhysicsStepCount;
                _host.RunFrames(1);
                steps.Add(_runtime.Time.PhysicsStepCount - before);
            }
            return steps;
        }
        _runtime.Scenes.LoadNow(0);
        var first = StepsPerFrame();

        // Whatever part of a step the frames before left over, the new scene's frames step physics the same way.
        for (int frames = 1; frames <= 5; frames++)
        {
            // Running one to five extra frames makes the switch come at different points between
            // two physics steps.
            _host.RunFrames(frames);
            _runtime.Scenes.LoadScene(1);
            // The switch happens at the end of this frame, so the six frames measured next are the
            // first ones of the new scene.
            _host.RunFrames(1);
            Assert.Equal(first, StepsPerFrame());
        }
    }

    [Fact]
    public void Single_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var start = _runtime.Scenes.LoadNow(0);
        var menu = start.Roots[0].GetComponent<ContentProbe>()!;
        Assert.Equal((2, 0, "Start"), (_runtime.Scenes.SceneCount, _runtime.Scenes.ActiveBuildIndex, start.Name));

        // LoadScene only puts in the request: Start is still active straight after the call, and
        // code later in the same frame can go on using it.
        _runtime.Scenes.LoadScene(1);
        Assert.Same(start, _runtime.Scenes.ActiveScene);
        _host.RunFrames(1);

        Assert.Equal(1, _runtime.Scenes.ActiveBuildIndex);
        Assert.Equal("Level1", _runtime.Scenes.ActiveScene!.Name);
        Assert.True(menu.IsDestroyed);
        Assert.Single(_runtime.LoadedScenes);
    }

    [Fact]
    public void Reload_builds_the_active_scene_afresh()
    {
        var first = _runtime.Scenes.LoadNow(1);
        var probe = first.Roots[0].GetComponent<ContentProbe>()!;
        // Marks the old instance. A reload that reused the component would still show 5, while one
        // built from the file shows 0.
        probe.Count = 5;
        _runtime.Scenes.ReloadScene();
        _host.RunFrames(1);

        var again = _runtime.Scenes.ActiveScene!;
        Assert.NotSame(first, again);
        Assert.Equal(1, again.BuildIndex);
        Assert.Equal(0, again.Roots[0].GetComponent<ContentProbe>()!.Count);
        Assert.True(probe.IsDestroyed);
    }

    [Fact]
    public void Async_load_waits_for_activation_with_the_scene_built()
    {
        _runtime.Scenes.LoadNow(0);
        var load = _runtime.Scenes.LoadSceneAsync(1);
        // Must be set before any frame runs, since a load that is allowed to activate can finish
        // within a single frame.
        load.AllowActivation = false;
        SceneLoad? completed = null;
        load.Completed += l => completed = l;
        Assert.Equal(0f, load.Progress);

        _host.RunFrames(3);
        // Progress stops at 0.9 while activation is held back, however many frames pass; the last
        // tenth comes with activation. Code waiting for 1 before allowing activation would wait
        // for ever.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal(0, _runtime.Scenes.ActiveBuildIndex);

        load.AllowActivation = true;
        _host.RunFrames(1);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Same(load, completed);
        Assert.Same(load.Scene, _runtime.Scenes.ActiveScene);
        // A count of 1 shows that the scene built during the wait is the one activated, with its
        // components created once.
        Assert.Equal(1, load.Scene!.Roots[0].GetComponent<ContentProbe>()!.CreatedCount);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene()
    {
        var start = _runtime.Scenes.LoadNow(0);
        var load = _runtime.Scenes.LoadSceneAsync(1, additive: true);
        _host.RunFrames(1);

        // The order matters here: the added scene comes after the one already loaded.
        Assert.Equal([start, load.Scene!], _runtime.LoadedScenes);
        Assert.Same(start, _runtime.Scenes.ActiveScene);
        Assert.NotNull(_runtime.FindComponents<ContentProbe>().SingleOrDefault(p => p.Node.Name == "Level"));
    }

    [Fact]
    public void Build_index_out_of_range_is_refused()
    {
        // With two scenes in the list the valid indices are 0 and 1, so 2 is the first one past
        // the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => _runtime.Scenes.LoadScene(2));
        // Nothing has been loaded in this test, so there is no active scene to reload, and the
        // call is refused with the same exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => _runtime.Scenes.ReloadScene());
    }

    // Scenes from outside the build list: a player's own level, a level tried from the editor.
    [Fact]
    public void An_outside_scene_plays_as_its_level_reloads_from_its_builder_and_leaves_where_asked()
    {
        _runtime.Scenes.LoadNow(0);
        int builds = 0, left = 0;
        // The first delegate builds the scene and the second runs on leaving it. The 1 passed to
        // the store is the build index the scene will report.
        _runtime.Scenes.LoadOutside(() => { builds++; return _content.Store.BuildSceneFromJson("my levels/Mine.json", Mine, 1); }, () => left++);
        _host.RunFrames(1);
        var first = _runtime.Scenes.ActiveScene!;
        var probe = first.Roots[0].GetComponent<ContentProbe>()!;
        // The index reads 1, the same as Level1, so ActiveIsOutside is what tells the two apart.
        Assert.Equal(("Mine", 1, true), (first.Name, _runtime.Scenes.ActiveBuildIndex, _runtime.Scenes.ActiveIsOutside));

        // The reload calls the builder again, bringing builds to 2, where going by index 1 would
        // have loaded Level1.
        _runtime.Scenes.ReloadScene();
        _host.RunFrames(1);
        Assert.Equal(2, builds);
        Assert.NotSame(first, _runtime.Scenes.ActiveScene);
        Assert.True(probe.IsDestroyed);

        _runtime.Scenes.LeaveOutside();
        Assert.Equal(1, left);

        // Loading from the build list ends the outside scene and drops its leave callback. The
        // next LeaveOutside therefore keeps left at 1 and goes to scene 0.
        _runtime.Scenes.LoadScene(1);
        _host.RunFrames(1);
        Assert.False(_runtime.Scenes.ActiveIsOutside);
        _runtime.Scenes.LeaveOutside();
        _host.RunFrames(1);
        Assert.Equal((1, 0), (left, _runtime.Scenes.ActiveBuildIndex));
    }

    /// <summary>
    /// The first text is cut off and fails as JSON; the second parses but names a template that
    /// does not exist. Both failures must arrive in load.Error, naming the scene file as well as
    /// the cause.
    /// </summary>
    [Theory]
    [InlineData("{ \"nodes\": [", "not valid JSON")]
    [InlineData("{ \"nodes\": [ { \"template\": \"templates/Nothing.json\" } ] }", "Nothing.json")]
    public void A_broken_outside_scene_is_an_error_and_the_running_scene_stays(string json, string says)
    {
        var start = _runtime.Scenes.LoadNow(0);
        var load = _runtime.Scenes.LoadOutside(() => _content.Store.BuildSceneFromJson("my levels/Bad.json", json, 1));
        _host.RunFrames(1);

        Assert.Contains(says, load.Error);
        Assert.Contains("Bad.json", load.Error);
        Assert.Same(start, _runtime.Scenes.ActiveScene);
        Assert.False(_runtime.Scenes.ActiveIsOutside);
    }
}
