/*
 * Checks how a template becomes live nodes, either through Runtime.Instantiate or as a templated
 * node in a scene file with overrides. The constructor writes one template and one scene that uses
 * it, starts a runtime and loads that scene, so every test begins with Level and Player already in
 * the active scene. References are the delicate part: those written in the template must stay
 * inside each instance, while those written in the scene's overrides resolve against the scene.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly Runtime _runtime;

    public TemplateTests()
    {
        // Paths in this file are relative to the template's root, whichever node they are written
        // on: "." on Arm means Character, not Arm.
        _content.Write("templates/Character.json", """
            {
              "name": "Character", "position": [0, 0.5, 0], "rotation": [0, 0, 0],
              "components": [ { "type": "ContentProbe", "TargetTransform": { "ref": "Body/Arm" }, "TargetNode": { "ref": "." }, "Speed": 1 } ],
              "children": [
                { "name": "Body", "position": [0, 1, 0], "components": [ { "type": "ProbeMarker", "Note": "body" } ],
                  "children": [ { "name": "Arm", "position": [1, 0, 0], "components": [ { "type": "ContentProbe", "Other": { "ref": "." } } ] } ] }
              ]
            }
            """);
        // Override keys use the template's own names. "Body/Arm" still finds its node although the
        // entry before it renames Body to Torso.
        _content.Write("scenes/Level.json", """
            {
              "nodes": [
                { "name": "Level", "children": [ { "name": "Finish" } ] },
                {
                  "template": "templates/Character.json", "name": "Player", "position": [3, 0, 0], "tag": "Player",
                  "components": [ { "type": "ProbeMarker", "Note": "extra" } ],
                  "children": [ { "name": "Hat" } ],
                  "overrides": {
                    ".": { "components": { "ContentProbe": { "Speed": 7, "TargetNode": { "ref": "Level/Finish" } } } },
                    "Body": { "name": "Torso", "layer": 3 },
                    "Body/Arm": { "active": false, "components": { "ContentProbe": { "Count": 2 } } }
                  }
                }
              ]
            }
            """);
        _runtime = _content.StartRuntime("scenes/Level.json");
        // Loaded at once, so the tests can use ActiveScene without running a frame first.
        _runtime.Scenes.LoadNow(0);
    }

    public void Dispose()
    {
        // The runtime works from the temporary content, so it is shut down before that content is
        // disposed.
        _runtime.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Instance_at_a_world_placement_joins_the_active_scene_as_a_root()
    {
        var template = _runtime.Content.LoadTemplate("templates/Character.json");
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var node = _runtime.Instantiate(template, new Vector3(5, 0, 0), rotation);

        Assert.Null(node.Parent);
        Assert.Same(_runtime.Scenes.ActiveScene, node.Scene);
        Assert.Same(node, _runtime.Scenes.ActiveScene!.Roots[^1]);
        // The given position replaces the template root's own (0, 0.5, 0); it is not added to it.
        Assert.Equal(new Vector3(5, 0, 0), node.Transform.Position);
        // The arm sits at (1, 1, 0) in the template root's space; a quarter turn about Y maps x to -z.
        AssertNear(new Vector3(5, 1, -1), node.Find("Body/Arm")!.Transform.Position);
        Assert.Equal(1, node.GetComponent<ContentProbe>()!.CreatedCount);
    }

    [Fact]
    public void Instance_joins_the_first_loaded_scene_when_none_is_active()
    {
        // A separate runtime is needed because the shared one already has an active scene.
        // AddScene loads a scene without making it active, which is the state under test.
        using var runtime = new Runtime(new RuntimeOptions { ContentRoot = _content.Root, Log = EngineLog.Silent() });
        var scene = new Scene("Built", 1);
        runtime.AddScene(scene);

        var node = runtime.Instantiate("templates/Character.json", Vector3.Zero, Quaternion.Identity);

        Assert.Null(runtime.Scenes.ActiveScene);
        Assert.Same(scene, node.Scene);
    }

    [Fact]
    public void Instance_under_a_parent_keeps_the_template_local_placement()
    {
        var parent = _runtime.Scenes.ActiveScene!.Roots[0].Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var node = _runtime.Instantiate(_runtime.Content.LoadTemplate("templates/Character.json"), parent);

        Assert.Same(parent, node.Transform.Parent);
        Assert.Equal(node.Transform, parent.GetChild(parent.ChildCount - 1));
        Assert.Equal(new Vector3(0, 0.5f, 0), node.Transform.LocalPosition);
        // The parent's scale applies before its offset: x = 10 + 2 * 0 = 10 and y = 0 + 2 * 0.5 =
        // 1.
        AssertNear(new Vector3(10, 1, 0), node.Transform.Position);
        Assert.Equal(1, node.GetComponent<ContentProbe>()!.CreatedCount);
    }

    [Fact]
    public void References_inside_each_instance_point_into_that_instance()
    {
        var template = _runtime.Content.LoadTemplate("templates/Character.json");
        var a = _runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = _runtime.Instantiate(template, Vector3.One, Quaternion.Identity);

        foreach (var node in new[] { a, b })
        {
            var probe = node.GetComponent<ContentProbe>()!;
            Assert.Same(node.Find("Body/Arm")!.Transform, probe.TargetTransform);
            Assert.Same(node, probe.TargetNode);
            var arm = node.Find("Body/Arm")!.GetComponent<ContentProbe>()!;
            // Arm wrote "." for this field, so it must lead to the root of its own instance, not
            // to Arm and not to the other copy.
            Assert.Same(node, arm.Other!.Node);
        }
        Assert.NotSame(a.GetComponent<ContentProbe>()!.TargetTransform, b.GetComponent<ContentProbe>()!.TargetTransform);
    }

    [Fact]
    public void Scene_instance_applies_its_overrides_and_additions()
    {
        var player = _runtime.FindWithTag("Player")!;
        Assert.Equal("Player", player.Name);
        // The scene's position takes the place of the template's (0, 0.5, 0) as a whole, so no 0.5
        // is left in y.
        Assert.Equal(new Vector3(3, 0, 0), player.Transform.LocalPosition);

        var probe = player.GetComponent<ContentProbe>()!;
        Assert.Equal(7f, probe.Speed);
        // Written in the scene, so it resolves in the scene.
        Assert.Same(_runtime.Scenes.ActiveScene!.Roots[0].Find("Finish"), probe.TargetNode);
        // Left alone, so it still points into the instance.
        Assert.Same(player.Find("Torso/Arm")!.Transform, probe.TargetTransform);

        var torso = player.Find("Torso")!;
        Assert.Equal(3, torso.Layer);
        var arm = torso.Find("Arm")!;
        Assert.False(arm.ActiveSelf);
        Assert.Equal(2, arm.GetComponent<ContentProbe>()!.Count);
        Assert.Equal(0, arm.GetComponent<ContentProbe>()!.CreatedCount); // inactive: created later

        // Children added by the scene come after the template's own.
        Assert.Equal(["Torso", "Hat"], player.Transform.Children.Select(c => c.Node.Name));
        // The template's only ProbeMarker sits on Body and says "body", so "extra" can come only
        // from the component the scene added to the root.
        Assert.Equal("extra", player.GetComponent<ProbeMarker>()!.Note);
    }

    [Fact]
    public void Overrides_do_not_leak_into_the_template()
    {
        // The constructor has already built Player with overrides from this same template, so any
        // override written into the shared data would show in this new build.
        var fresh = _runtime.Content.LoadTemplate("templates/Character.json").Build();
        Assert.Equal(1f, fresh.GetComponent<ContentProbe>()!.Speed);
        Assert.NotNull(fresh.Find("Body/Arm"));
        Assert.True(fresh.Find("Body/Arm")!.ActiveSelf);
        // Build makes nodes that belong to no scene; joining one is the work of Instantiate or of
        // scene loading.
        Assert.Null(fresh.Scene);
    }

    /// <summary>
    /// Rotation in floats leaves tiny remainders, since the cosine of MathF.PI / 2 is not exactly
    /// 0, so exact equality would fail on correct results.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
