/*
 * Checks that faulty content is refused with a one-line message saying where the fault lies, and
 * that a failed load does no harm to what is running. The constructor writes one sound template,
 * one broken template and one good scene; tests add their own scenes/Bad.json and load it through
 * the store or a runtime. Scene and Probe assemble the JSON text for the table of cases. Further
 * tests cover paths that leave the content folder, the moment a template is checked, and component
 * names shared by two classes.
 */
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class BadContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case has its own TempContent,
    /// disposed after it.
    /// </summary>
    private readonly TempContent _content = new();

    public BadContentTests()
    {
        // Hero and Good must build without error, since tests rely on them as the healthy side.
        // Broken has one fault, the fraction 1.5 in the whole-number field Count, placed on a
        // child so that the message has a node path to report.
        _content.Write("templates/Hero.json", """{ "name": "Hero", "children": [ { "name": "Body", "components": [ { "type": "ContentProbe" } ] } ] }""")
            .Write("templates/Broken.json", """{ "name": "Broken", "children": [ { "name": "Arm", "components": [ { "type": "ContentProbe", "Count": 1.5 } ] } ] }""")
            .Write("scenes/Good.json", """{ "nodes": [ { "name": "Level", "components": [ { "type": "ContentProbe" } ] } ] }""");
    }

    public void Dispose() => _content.Dispose();

    // A scene with one root "Level" holding a child "Box"; {0} is the Level's extra keys, {1} the Box's.
    private static string Scene(string level, string box = "") =>
        "{ \"nodes\": [ { \"name\": \"Level\"" + level + ", \"children\": [ { \"name\": \"Box\"" + box + " } ] } ] }";

    /// <summary>
    /// Begins with a comma because Scene pastes the text straight after the node's name. The fields
    /// are raw JSON, which lets a case pass values of the wrong type or numbers too large to hold.
    /// </summary>
    private static string Probe(string fields) => ", \"components\": [ { \"type\": \"ContentProbe\", " + fields + " } ]";

    /// <summary>
    /// Each row pairs a scene's text with the start of the message it must cause: file, node path,
    /// then component and field where they apply. The file named is the one to edit. A fault inside
    /// Broken.json is reported there, at 'Broken/Arm', though the scene pulled it in; a wrong
    /// override of the sound Hero.json is reported in scenes/Bad.json, at 'Level/Box/Body', the
    /// path within the built scene. Indexes and nested keys join the field name, as in 'Points[1]'
    /// and 'Data.Offset'.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "{ \"nodes\": [ { \"name\": \"Level\",, } ] }", "scenes/Bad.json: bad JSON at line 1:" },
        { Scene("", ", \"components\": [ { \"type\": \"NoSuchThing\" } ]"), "scenes/Bad.json: node 'Level/Box': field 'components[0]': unknown component type 'NoSuchThing'" },
        { Scene(Probe("\"Mass\": 2")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Mass': ContentProbe has no such field" },
        { Scene(Probe("\"Speed\": \"heavy\"")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Speed': expected a number, got \"heavy\"" },
        { Scene(Probe("\"Count\": 2.5")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Count': expected a whole number, got 2.5" },
        { Scene(Probe("\"Small\": 300")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Small': 300 is out of range for Byte" },
        { Scene(Probe("\"Mood\": \"Sad\"")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Mood': expected one of Calm, Angry, got \"Sad\"" },
        { Scene(Probe("\"Points\": [[0, 0, 0], [1, 2]]")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Points[1]': expected an array of 3 numbers, got an array" },
        { Scene(Probe("\"Data\": { \"Offset\": 4 }")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Data.Offset': expected an array of 3 numbers, got 4" },
        { Scene(Probe("\"Fixed\": 2")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Fixed': is read-only" },
        { Scene(Probe("\"Shown\": 2")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Shown': is read-only" },
        { Scene(Probe("\"TargetNode\": { \"ref\": \"Level/Nope\" }")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'TargetNode': no node at 'Level/Nope'" },
        { Scene(Probe("\"Body\": { \"ref\": \"Level/Box\" }")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Body': node 'Level/Box' has no RigidBody" },
        { Scene(Probe("\"TargetNode\": \"Level/Box\"")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'TargetNode': expected a reference like {\"ref\": \"Path/To/Node\"}, got \"Level/Box\"" },
        { Scene(Probe("\"Notice\": \"templates/Nope.json\"")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Notice': no file 'templates/Nope.json'" },
        { Scene(Probe("\"Config\": \"../outside.json\"")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Config': content path '../outside.json' leaves the content folder" },
        { Scene("", ", \"template\": \"templates/Nope.json\""), "scenes/Bad.json: node 'Level/Box': field 'template': no file 'templates/Nope.json'" },
        { Scene(", \"layer\": 40"), "scenes/Bad.json: node 'Level': field 'layer': expected a layer number 0 to 31, got 40" },
        { Scene(", \"positon\": [0, 0, 0]"), "scenes/Bad.json: node 'Level': field 'positon': not a node key" },
        { Scene(", \"position\": [0, 0]"), "scenes/Bad.json: node 'Level': field 'position': expected an array of 3 numbers, got an array" },
        // Numbers that overflow would reach physics as infinity.
        { Scene(", \"position\": [0, 1e400, 0]"), "scenes/Bad.json: node 'Level': field 'position': 1e400 is not a finite number" },
        { Scene(Probe("\"Speed\": 1e39")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Speed': 1e39 is not a finite number" },
        { Scene(Probe("\"Big\": -1e400")), "scenes/Bad.json: node 'Level': component ContentProbe: field 'Big': -1e400 is not a finite number" },
        { Scene("", ", \"template\": \"templates/Broken.json\""), "templates/Broken.json: node 'Broken/Arm': component ContentProbe: field 'Count': expected a whole number, got 1.5" },
        { Scene("", ", \"template\": \"templates/Hero.json\", \"overrides\": { \"Body/Leg\": { \"active\": false } }"), "scenes/Bad.json: node 'Level/Box': field 'overrides': no node 'Body/Leg' in the template" },
        { Scene("", ", \"template\": \"templates/Hero.json\", \"overrides\": { \"Body\": { \"components\": { \"ProbeMarker\": { } } } }"), "scenes/Bad.json: node 'Level/Box/Body': field 'components': the template's node has no ProbeMarker" },
        { Scene("", ", \"template\": \"templates/Hero.json\", \"overrides\": { \"Body\": { \"components\": { \"ContentProbe\": { \"Speed\": true } } } }"), "scenes/Bad.json: node 'Level/Box/Body': component ContentProbe: field 'Speed': expected a number, got true" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_scene_names_file_node_and_field(string scene, string expected)
    {
        _content.Write("scenes/Bad.json", scene);
        var e = Assert.Throws<ContentException>(() => _content.Store.BuildScene("scenes/Bad.json"));
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_running_scene_alone()
    {
        _content.Write("scenes/Bad.json", Scene(Probe("\"Speed\": \"heavy\"")));
        // The order of the paths sets the build indexes: 0 is the good scene, 1 the bad one.
        using var runtime = _content.StartRuntime("scenes/Good.json", "scenes/Bad.json");
        var good = runtime.Scenes.LoadNow(0);
        var probe = good.Roots[0].GetComponent<ContentProbe>()!;
        var host = GameHost.Headless(runtime);

        // The bad scene is tried in three ways: LoadScene and LoadSceneAsync, each followed by a
        // frame to carry it out, and LoadNow, which throws to its caller.
        runtime.Scenes.LoadScene(1);
        host.RunFrames(1);
        var load = runtime.Scenes.LoadSceneAsync(1);
        host.RunFrames(1);
        Assert.Throws<ContentException>(() => runtime.Scenes.LoadNow(1));

        // The good scene must be the same living object, not a rebuilt copy, so the old scene may
        // not be torn down before the new one has been built.
        Assert.Same(good, runtime.Scenes.ActiveScene);
        Assert.Equal([good], runtime.LoadedScenes);
        Assert.Equal(0, runtime.Scenes.ActiveBuildIndex);
        Assert.False(probe.IsDestroyed);
        Assert.True(probe.IsActiveAndEnabled);
        // A failed load still finishes, with no scene and the reason in Error, so code waiting on
        // IsDone does not wait for ever.
        Assert.True(load.IsDone);
        Assert.Null(load.Scene);
        Assert.StartsWith("scenes/Bad.json: node 'Level'", load.Error);
        // Three failures leave two matching entries: the loads run by frames have no caller to
        // throw to and log instead, while LoadNow throws.
        Assert.Equal(2, runtime.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == load.Error));
    }

    /// <summary>
    /// The second case starts inside templates and then climbs out, so looking at the first folder
    /// is not enough. The drive and share forms are expected to be refused on whatever system runs
    /// the tests.
    /// </summary>
    [Theory]
    [InlineData("../secret.json", "content path '../secret.json' leaves the content folder")]
    [InlineData("templates/../../secret.json", "content path 'templates/../../secret.json' leaves the content folder")]
    [InlineData("/etc/passwd", "content path '/etc/passwd' must be relative to the content folder")]
    [InlineData("\\\\server\\share\\x.json", "must be relative to the content folder")]
    [InlineData("C:/Windows/x.json", "content path 'C:/Windows/x.json' must be relative to the content folder")]
    [InlineData("", "content path is empty")]
    public void Paths_outside_the_content_folder_are_refused(string path, string expected)
    {
        // Puts a real file where the two climbing paths lead, so that a refusal cannot be confused
        // with a file that is merely missing.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.Root)!, "secret.json"), "{}");
        // The same rule must hold for templates, plain text and assets, so a new way of reading
        // content belongs in this list.
        Assert.Contains(expected, Assert.Throws<ContentException>(() => _content.Store.LoadTemplate(path)).Message);
        Assert.Contains(expected, Assert.Throws<ContentException>(() => _content.Store.ReadText(path)).Message);
        Assert.Contains(expected, Assert.Throws<ContentException>(() => _content.Store.LoadAsset<ProbeConfig>(path)).Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_broken_template_fails_on_load_when_checked_and_else_at_its_first_build(bool check)
    {
        // Needs a store of its own because CheckTemplates is set on creation; it reads the same
        // folder as the fixture's store.
        var store = new Engine.Content.ContentStore(_content.Root) { CheckTemplates = check };
        const string fault = "templates/Broken.json: node 'Broken/Arm': component ContentProbe: field 'Count': expected a whole number";
        if (check)
        {
            Assert.StartsWith(fault, Assert.Throws<ContentException>(() => store.LoadTemplate("templates/Broken.json")).Message);
            return;
        }
        // Without the check this load must succeed despite the bad Count; the same message then
        // comes from Build.
        var template = store.LoadTemplate("templates/Broken.json");
        Assert.StartsWith(fault, Assert.Throws<ContentException>(() => template.Build()).Message);
    }

    [Fact]
    public void A_missing_file_names_the_content_path()
    {
        var e = Assert.Throws<ContentException>(() => _content.Store.LoadTemplate("templates/Gone.json"));
        // The message starts with the path as the caller gave it, not the full path on disk.
        Assert.StartsWith("templates/Gone.json: file not found", e.Message);
    }

    [Fact]
    public void An_ambiguous_short_type_name_asks_for_the_full_name()
    {
        // TwinA and TwinB both hold a TwinProbe, so the short name fits two classes and the build
        // must refuse to pick one.
        _content.Write("scenes/Bad.json", Scene("", ", \"components\": [ { \"type\": \"TwinProbe\" } ]"));
        var e = Assert.Throws<ContentException>(() => _content.Store.BuildScene("scenes/Bad.json"));
        Assert.Contains("component type 'TwinProbe' is ambiguous", e.Message);

        // The full name is in .NET's reflection form, where a plus sign joins a nested class to
        // its outer class.
        _content.Write("scenes/Full.json", Scene("", ", \"components\": [ { \"type\": \"Engine.Tests.Content.TwinA+TwinProbe\" } ]"));
        var box = _content.Store.BuildScene("scenes/Full.json").Roots[0].Find("Box")!;
        Assert.IsType<TwinA.TwinProbe>(box.Components[0]);
    }
}

// Two component classes sharing a short name.
public static class TwinA
{
    public sealed class TwinProbe : Component;
}

/// <summary>
/// Its TwinProbe only has to exist: without it the short name would fit one class and the ambiguity
/// test would fail.
/// </summary>
public static class TwinB
{
    public sealed class TwinProbe : Component;
}
