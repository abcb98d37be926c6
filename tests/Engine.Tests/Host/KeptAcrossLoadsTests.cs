/*
 * Checks that a root node can be kept alive while scene loads replace the scene it came from. The
 * constructor writes two small scenes to temporary content, and their order in StartRuntime gives
 * the build indices 0 and 1 that the tests load. Loads and destroys that are requested take effect
 * only as the headless host runs frames.
 */
using Engine.Audio;
using Engine.Scenes;
using Engine.Tests.Content;

namespace Engine.Tests.Host;

public sealed class KeptAcrossLoadsTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly Runtime _runtime;
    private readonly GameHost _host;

    public KeptAcrossLoadsTests()
    {
        _content.Write("scenes/Start.json", """{ "nodes": [ { "name": "Music", "components": [ { "type": "AudioSource" } ] }, { "name": "Menu" } ] }""")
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
    public void A_kept_object_lives_and_keeps_playing_through_scene_loads_but_is_never_the_active_scene()
    {
        var start = _runtime.Scenes.LoadNow(0);
        var music = start.Roots[0];
        var source = music.GetComponent<AudioSource>()!;
        source.Clip = new AudioClip("tune", new float[SoundSynth.SampleRate]);
        // Looping stops the clip from ending by itself, so IsPlaying turning false at the end can
        // be put down to the destroy.
        source.Loop = true;
        source.Play();
        _runtime.KeepAcrossLoads(music);
        // Single also checks that keeping the node took it out of the start scene's roots, leaving
        // only Menu.
        var menu = start.Roots.Single();

        _runtime.Scenes.LoadScene(1);
        _host.RunFrames(2);
        // Loading index 1 again replaces Level1 with a fresh copy, so the node must survive more
        // than one replacement.
        _runtime.Scenes.LoadScene(1);
        _host.RunFrames(2);

        Assert.True(menu.IsDestroyed);
        Assert.False(music.IsDestroyed);
        Assert.True(source.IsPlaying);
        Assert.Equal("Level1", _runtime.Scenes.ActiveScene!.Name);
        Assert.Same(source, _runtime.FindComponent<AudioSource>());

        _runtime.Destroy(music);
        _host.RunFrames(1);
        Assert.True(music.IsDestroyed);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Only_a_root_can_be_kept()
    {
        var scene = _runtime.Scenes.LoadNow(1);
        var child = new SceneNode("Child");
        child.Transform.SetParent(scene.Roots[0].Transform);
        Assert.Throws<InvalidOperationException>(() => _runtime.KeepAcrossLoads(child));
    }
}
