/*
 * Checks that a level file survives being read into a LevelDocument and written back, and that an
 * edit leaves the rest of the scene alone. The tests read real scene files under the default
 * content root, so they depend on that content being present. The round-trip theory runs once for
 * each scene that BuildScenes.Of lists, while the edit test compares the changed document with a
 * fresh parse of the same text.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Editor;
using Engine;

namespace Game.Tests.Editor;

public class LevelDocumentTests
{
    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in BuildScenes.Of()) data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void Every_shipped_scene_comes_back_unchanged_and_a_second_pass_is_word_for_word(string scenePath)
    {
        string text = File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), scenePath));

        // The first write may lay the text out differently, so it is compared as a scene; from
        // then on the output has to match as exact text.
        string once = LevelDocument.Parse(text).ToJson();

        Assert.True(LevelDocument.SameScene(text, once));
        Assert.Equal(once, LevelDocument.Parse(once).ToJson());
        // Looking at a document is no edit: an opened level is not unsaved until something changes.
        var looked = LevelDocument.Parse(text);
        // Reading a position with a default must not write that default into a node that has none.
        foreach (var item in looked.Items()) LevelDocument.ReadVector(looked.Get(item)!, "position", default);
        Assert.Equal(once, looked.ToJson());
    }

    [Fact]
    public void An_edit_touches_only_what_it_changes_and_a_new_group_goes_before_the_canvas()
    {
        string text = File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), "scenes", "Level1.json"));
        var doc = LevelDocument.Parse(text);
        var coin = doc.Items().First(i => i.Child >= 0 && doc.NameOf(i) == "Coin0");

        LevelDocument.WriteVector(doc.Get(coin)!, "position", new Vector3(0.1f, -2.35f, 0));
        var added = doc.Add("Hazards", Palette.Entries.First(e => e.Label == "SAW").Make(doc, new Vector2(1, 2)));

        var before = JsonNode.Parse(text)!["nodes"]!.AsArray();
        var after = doc.Nodes;
        Assert.Equal("[0.1,-2.35,0]", doc.Get(coin)!["position"]!.ToJsonString());
        Assert.Equal("Hazards", after[added.Root]!["name"]!.GetValue<string>());
        Assert.EndsWith("LevelCanvas.json", after[^1]!["template"]!.GetValue<string>(), StringComparison.Ordinal);
        // Everything else is as the file had it.
        var untouched = after.Where((n, i) => i != added.Root && n!["name"]?.GetValue<string>() != "Coins").ToList();
        // Coins holds the moved coin, so it is left out on both sides, and the added root is
        // skipped by its index. What remains must pair up in file order.
        var original = before.Where(n => n!["name"]?.GetValue<string>() != "Coins").ToList();
        Assert.Equal(original.Count, untouched.Count);
        Assert.All(original.Zip(untouched), p => Assert.True(JsonNode.DeepEquals(p.First, p.Second)));
    }
}
