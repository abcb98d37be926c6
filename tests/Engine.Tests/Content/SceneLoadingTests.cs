/*
 * Builds scenes and templates from JSON through the content store and checks that values,
 * references and shared assets arrive on the right members. BuildEveryKind writes the EveryKind
 * scene with the template and asset it names, and two tests build from it; the others write small
 * files of their own. Most checks need no Runtime, because the store alone yields a complete node
 * tree; one is started only to show when OnCreated runs.
 */
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TempContent _content = new();

    public SceneLoadingTests()
    {
        // The registry is static while this constructor runs once per test, so Register has to
        // accept the same type repeatedly.
        ContentConverters.Register<ProbeColour>((json, ctx) =>
        {
            // A value that is not a string becomes empty text, which fails the length check below
            // and so gives the same "expected a colour" error as a malformed string.
            var text = json.ValueKind == System.Text.Json.JsonValueKind.String ? json.GetString()! : "";
            if (text.Length != 7 || text[0] != '#') throw ctx.Expected("a colour like \"#ff8800\"", json);
            // Reads the two hex digits at i. For "#ff8800", index 1 gives ff = 255, index 3 gives
            // 88 = 136 and index 5 gives 00 = 0.
            byte Part(int i) => byte.Parse(text.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return new ProbeColour(Part(1), Part(3), Part(5));
        });
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Reference paths start at a scene root's name, and "Other" is referred to before the file
    /// reaches that node, so references can be resolved only once the whole tree exists. The two
    /// probes also name their type differently, once by short name and once with its namespace.
    /// </summary>
    private const string EveryKind = """
        {
          "name": "Everything",
          "nodes": [
            {
              "name": "Level", "tag": "LevelRoot", "layer": 7,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [
                {
                  "type": "ContentProbe",
                  "Count": 3, "Speed": 2.5, "Big": 1e10, "Huge": 9000000000, "Small": 200, "Flag": true,
                  "Label": "hello", "Mood": "Angry", "Sides": "Left, Right", "Maybe": 4,
                  "V2": [1, 2], "V3": [1, 2, 3], "V4": [1, 2, 3, 4], "Turn": [0, 0, 90],
                  "Numbers": [5, 6, 7], "Points": [[0, 0, 0], [1, 1, 1]],
                  "Data": { "Count": 9, "Offset": [0, 1, 0], "Mood": "Calm", "Spawn": "templates/Notice.json" },
                  "Point": { "X": 1.5, "Y": -2 },
                  "Pair": { "A": 1, "B": "two" },
                  "Many": [{ "Count": 1 }, { "Count": 2 }],
                  "TargetNode": { "ref": "Level/Platform/Left" },
                  "TargetTransform": { "ref": "Other" },
                  "Body": { "ref": "Level/Platform" },
                  "Other": { "ref": "Other" },
                  "Bones": [{ "ref": "Level/Platform/Left" }, { "ref": "Level/Platform" }],
                  "Notice": "templates/Notice.json",
                  "Config": "config/Probe.json",
                  "Tint": "#ff8800",
                  "_secret": 0.25, "_baseValue": 11, "Power": 12, "Enabled": false
                }
              ],
              "children": [
                {
                  "name": "Platform",
                  "components": [ { "type": "ProbeMarker" }, { "type": "RigidBody", "IsKinematic": true } ],
                  "children": [ { "name": "Left", "active": false }, { "name": "Right" } ]
                }
              ]
            },
            { "name": "Other", "components": [ { "type": "Engine.Tests.Content.ContentProbe", "Other": null, "Label": null } ] }
          ]
        }
        """;

    /// <summary>
    /// The 4 passed here is the build index that the scene must report back; it has no link to a
    /// build list, since none is written.
    /// </summary>
    private Scene BuildEveryKind()
    {
        _content.Write("templates/Notice.json", """{ "name": "Notice" }""")
            .Write("config/Probe.json", """{ "CoinValue": 5, "Notice": "templates/Notice.json" }""")
            .Write("scenes/Everything.json", EveryKind);
        return _content.Store.BuildScene("scenes/Everything.json", 4);
    }

    [Fact]
    public void Every_value_kind_lands_on_its_field()
    {
        var scene = BuildEveryKind();
        Assert.Equal(("Everything", 4), (scene.Name, scene.BuildIndex));
        Assert.Equal(["Level", "Other"], scene.Roots.Select(r => r.Name));
        var level = scene.Roots[0];
        var p = level.GetComponent<ContentProbe>()!;

        Assert.Equal(("LevelRoot", 7), (level.Tag, level.Layer));
        Assert.Equal(new Vector3(1, 2, 3), level.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), level.Transform.LocalScale);
        // The angle is worked back from a stored quaternion, so it is compared to three decimals
        // and not exactly.
        Assert.Equal(90f, level.Transform.LocalEulerAngles.Y, 3);

        // 9000000000 is beyond the int limit of 2147483647, so it arrives intact only if the
        // number is read as a long.
        Assert.Equal((3, 2.5f, 1e10, 9000000000L, (byte)200, true, "hello"), (p.Count, p.Speed, p.Big, p.Huge, p.Small, p.Flag, p.Label));
        Assert.Equal((ProbeMood.Angry, ProbeSides.Left | ProbeSides.Right, (int?)4), (p.Mood, p.Sides, p.Maybe));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.V2, p.V3, p.V4));
        Assert.Equal(90f, MathUtil.ToEulerDegrees(p.Turn).Z, 3);
        Assert.Equal([5, 6, 7], p.Numbers);
        Assert.Equal([Vector3.Zero, Vector3.One], p.Points);
        Assert.Equal((9, Vector3.UnitY, ProbeMood.Calm), (p.Data!.Count, p.Data.Offset, p.Data.Mood));
        Assert.Equal((1.5f, -2f), (p.Point.X, p.Point.Y));
        Assert.Equal(new ProbePair(1, "two"), p.Pair);
        Assert.Equal([1, 2], p.Many.Select(m => m.Count));
        Assert.Equal(new ProbeColour(255, 136, 0), p.Tint);
        // A reflection lookup on ContentProbe does not return private fields of its base class, so
        // the 11 shows that ProbeBase is searched as well.
        Assert.Equal((0.25f, 11, 12), (p.Secret, p.BaseValue, p.Power));
        Assert.False(p.Enabled);

        var platform = level.Find("Platform")!;
        Assert.Same(platform.Find("Left"), p.TargetNode);
        Assert.Same(scene.Roots[1].Transform, p.TargetTransform);
        // The field's type decides what a path yields. "Level/Platform" gives the RigidBody here,
        // though ProbeMarker comes first on that node, and gives the Transform in Bones.
        Assert.Same(platform.GetComponent<RigidBody>(), p.Body);
        Assert.True(p.Body!.IsKinematic);
        Assert.Same(scene.Roots[1].GetComponent<ContentProbe>(), p.Other);
        Assert.Equal([platform.Find("Left")!.Transform, platform.Transform], p.Bones);
        // Find also returns inactive nodes, otherwise this lookup would give null.
        Assert.False(platform.Find("Left")!.ActiveSelf);

        // Templates and assets are loaded once and shared.
        Assert.Same(_content.Store.LoadTemplate("templates/Notice.json"), p.Notice);
        Assert.Same(p.Notice, p.Data.Spawn);
        Assert.Same(_content.Store.LoadAsset<ProbeConfig>("config/Probe.json"), p.Config);
        Assert.Equal((5f, "config/Probe.json"), (p.Config!.CoinValue, p.Config.ContentPath));
        Assert.Same(p.Notice, p.Config.Notice);

        var other = scene.Roots[1].GetComponent<ContentProbe>()!;
        Assert.Null(other.Other);
        // Label starts as "unset", so null here proves that the JSON null was written and not
        // skipped.
        Assert.Null(other.Label);
    }

    [Fact]
    public void A_built_scene_is_fresh_each_time_and_inert_until_added()
    {
        var first = BuildEveryKind();
        // The files are already on disk from the first build, so both scenes come from the same
        // text and store.
        var second = _content.Store.BuildScene("scenes/Everything.json");
        Assert.NotSame(first.Roots[0], second.Roots[0]);
        var probe = second.Roots[0].GetComponent<ContentProbe>()!;
        // Distinct nodes are not enough: a shared array would let a change in one scene show up in
        // the other.
        Assert.NotSame(first.Roots[0].GetComponent<ContentProbe>()!.Numbers, probe.Numbers);
        // Building fills the fields but does not call OnCreated; that waits until the scene is
        // added to a runtime.
        Assert.Equal(0, probe.CreatedCount);
        Assert.Null(second.Runtime);

        using var runtime = new Runtime(new RuntimeOptions { ContentRoot = _content.Root, Log = EngineLog.Silent() });
        runtime.AddScene(second);
        // This probe has "Enabled": false in the JSON, so OnCreated depends on the scene being
        // added and not on the component being enabled.
        Assert.Equal(1, probe.CreatedCount);
        Assert.Equal(1, second.Roots[1].GetComponent<ContentProbe>()!.CreatedCount);
    }

    [Fact]
    public void A_template_that_is_broken_fails_where_it_is_used()
    {
        _content.Write("templates/Loop.json", """{ "name": "Loop", "children": [ { "template": "templates/Loop.json" } ] }""")
            .Write("scenes/S.json", """{ "nodes": [ { "name": "A", "template": "templates/Loop.json" } ] }""");
        // Writing the looping file raises nothing; the error appears when the scene expands it,
        // and its message names the template at fault, not the scene.
        var e = Assert.Throws<ContentException>(() => _content.Store.BuildScene("scenes/S.json"));
        Assert.Equal("templates/Loop.json: includes itself", e.Message);
    }

    [Fact]
    public void A_template_may_hold_a_field_naming_itself()
    {
        // Unlike a "template" entry, which copies the nodes in and would never end, a field only
        // holds a reference, so the circle can close on the same Template object.
        _content.Write("templates/Spawner.json", """{ "name": "Spawner", "components": [ { "type": "ContentProbe", "Notice": "templates/Spawner.json" } ] }""");
        var template = _content.Store.LoadTemplate("templates/Spawner.json");
        Assert.Same(template, template.Build().GetComponent<ContentProbe>()!.Notice);
    }
}
