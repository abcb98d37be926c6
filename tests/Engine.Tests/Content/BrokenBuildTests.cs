/*
 * Starts a headless GameHost over a temporary content folder that holds a faulty build list or
 * layer file, and checks what reaches the log. The constructor writes one valid scene, then each
 * test writes its own files and only afterwards calls Host, because the host reads the build list
 * and layers while it is being constructed. xUnit makes a new instance for each case, so no case
 * sees another's files.
 */
using Engine.Physics;

namespace Engine.Tests.Content;

/// <summary>A broken build list or layer file is reported in one line naming the file and the field, never a crash.</summary>
public sealed class BrokenBuildTests : IDisposable
{
    private readonly TempContent _content = new();

    public BrokenBuildTests() =>
        _content.Write("scenes/Good.json", """{ "nodes": [ { "name": "Level" } ] }""");

    public void Dispose() => _content.Dispose();

    GameHost Host(EngineLog log) => new(new GameOptions
    {
        Runtime = new RuntimeOptions { ContentRoot = _content.Root, DataDirectory = _content.Root, Log = log, Seed = 1 },
    }, GameDevices.Headless());

    [Theory]
    [InlineData("build.json", """{"scenes": "scenes/Good.json"}""", "build.json: field 'scenes': expected a list of scene paths")]
    [InlineData("build.json", """{"scenes": []}""", "build.json: field 'scenes': lists no scenes")]
    [InlineData("build.json", """["scenes/Good.json"]""", "build.json: field 'scenes'")]
    [InlineData("build.json", """{"scenes": ["../Good.json"]}""", "build.json: field 'scenes[0]': content path '../Good.json' leaves the content folder")]
    [InlineData("config/physics.json", """{"layers": ["Default"]}""", "config/physics.json: field 'layers'")]
    [InlineData("config/physics.json", """{"layers": {"0": 5}}""", "config/physics.json: field 'layers.0'")]
    [InlineData("config/physics.json", """{"ignore": [[1.5, 2]]}""", "config/physics.json: field 'ignore[0]'")]
    [InlineData("config/physics.json", """{"ignore": [[true, 2]]}""", "config/physics.json: field 'ignore[0]'")]
    [InlineData("config/physics.json", """[1]""", "config/physics.json: expected")]
    [InlineData("config/physics.json", """{"ignore": {}}""", "config/physics.json: field 'ignore'")]
    public void A_broken_build_or_layer_file_fails_the_start_with_one_line(string file, string text, string expected)
    {
        // A valid build list goes down first, so the physics rows can fail only on the layer file.
        // Rows that name build.json replace it in the next step.
        _content.Write("build.json", """{"scenes": ["scenes/Good.json"]}""");
        _content.Write(file, text);
        var log = EngineLog.Silent();

        Assert.Throws<ContentException>(() => Host(log));

        // Assert.Single needs exactly one Error entry and returns it, so reporting the same fault
        // twice also fails the case.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_listed_scene_whose_file_is_missing_fails_alone_and_the_others_still_play()
    {
        // Good.json is listed on both sides of the missing file, so index 2 can load only if the
        // gap at index 1 does not shift or stop the rest.
        _content.Write("build.json", """{"scenes": ["scenes/Good.json", "scenes/Gone.json", "scenes/Good.json"]}""");
        var log = EngineLog.Silent();
        using var host = Host(log);

        // The missing scene keeps its slot, so the count stays 3 and later build indices do not
        // move.
        Assert.Equal(3, host.Runtime.Scenes.SceneCount);
        Assert.False(host.LoadScene(1));
        Assert.Equal("build.json: field 'scenes[1]': no file 'scenes/Gone.json'", Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message);
        Assert.True(host.LoadScene(2));
        host.RunFrames(2);
        Assert.Equal(2, host.Runtime.Scenes.ActiveBuildIndex);
    }
}
