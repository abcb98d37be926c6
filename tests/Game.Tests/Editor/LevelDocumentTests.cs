/*
 * Checks LevelDocument by itself, with no game running: scene texts are parsed, read or edited in
 * memory, and turned back into JSON to compare with what was there before. The tests go from no
 * edit at all, through one moved coin, to a moved coin together with a new group. Nothing is
 * written to disk, so they read the shipped scenes directly and need no copy of the content.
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
    public void Every_shipped_scene_comes_back_byte_for_byte(string scenePath)
    {
        string text = File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), scenePath));

        // Looking at a document is no edit: an opened level is not unsaved until something changes.
        var looked = LevelDocument.Parse(text);
        foreach (var item in looked.Items()) LevelDocument.ReadVector(looked.Get(item)!, "position", default);

        Assert.Equal(text, looked.ToJson());
    }

    [Theory]
    [InlineData("scenes/Level1.json")] // hand laid out: short objects on one line
    [InlineData("scenes/Level4.json")] // every list on lines of its own
    public void Moving_one_coin_changes_its_one_line_and_a_new_object_takes_the_files_style(string scenePath)
    {
        string text = File.ReadAllText(Path.Combine(ContentPaths.DefaultRoot(), scenePath));
        var doc = LevelDocument.Parse(text);
        var coin = doc.Items().First(i => i.Child >= 0 && doc.NameOf(new ItemRef(i.Root, -1)) == "Coins");

        LevelDocument.WriteVector(doc.Get(coin)!, "position", new Vector3(1.25f, -2.5f, 0));
        var moved = doc.ToJson().Split('\n');
        var lines = text.Split('\n');

        Assert.True(LevelDocument.SameScene(doc.ToJson(), LevelDocument.Parse(doc.ToJson()).ToJson()));
        // Lines are compared by index, so one line added or lost would shift those after it and
        // push the count far past three.
        var changed = Enumerable.Range(0, Math.Max(lines.Length, moved.Length))
            .Where(i => i >= lines.Length || i >= moved.Length || lines[i] != moved[i]).ToList();
        Assert.InRange(changed.Count, 1, 3);
        // Each changed line must hold one of the new numbers. A position on one line changes that
        // line; one spread over several lines changes those of x and y.
        Assert.All(changed, i => Assert.Matches("1.25|-2.5", moved[i]));

        doc.Add("Hazards", Palette.Entries.First(e => e.Label == "SAW").Make(doc, new Vector2(1, 2)));
        string added = doc.ToJson();
        // A number straight after the bracket means the file keeps short lists on one line, and
        // the added saw must then be written the same way.
        bool oneLine = System.Text.RegularExpressions.Regex.IsMatch(text, "\"position\": \\[-?[0-9]");
        Assert.Equal(oneLine, added.Contains("\"position\": [1, 2, 0]", StringComparison.Ordinal));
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
        // The numbers must appear as short decimals: 0.1f widened to a double would read
        // 0.10000000149011612.
        Assert.Equal("[0.1,-2.35,0]", doc.Get(coin)!["position"]!.ToJsonString());
        Assert.Equal("Hazards", after[added.Root]!["name"]!.GetValue<string>());
        Assert.EndsWith("LevelCanvas.json", after[^1]!["template"]!.GetValue<string>(), StringComparison.Ordinal);
        // Everything else is as the file had it.
        var untouched = after.Where((n, i) => i != added.Root && n!["name"]?.GetValue<string>() != "Coins").ToList();
        var original = before.Where(n => n!["name"]?.GetValue<string>() != "Coins").ToList();
        // The counts are compared first because Zip stops at the shorter list and would pass over
        // a missing or extra node at the end.
        Assert.Equal(original.Count, untouched.Count);
        Assert.All(original.Zip(untouched), p => Assert.True(JsonNode.DeepEquals(p.First, p.Second)));
    }
}
