/*
 * Checks how layer names and ignored pairs are read from JSON, and what happens when the file is
 * missing or broken. Parsing is tested on text, loading on paths in the temp folder. A missing
 * file yields usable defaults, whereas a broken one raises a content error.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerMatrixTests
{
    [Fact]
    public void The_content_file_names_layers_and_lists_pairs_that_never_touch()
    {
        var m = LayerMatrix.Parse("""
            {
              // comments are allowed
              "layers": { "0": "Default", "3": "Player", "5": "UI", "8": "SlicingObstacles" },
              "ignore": [ ["Player", "Player"], ["UI", "*"], [8, 20] ]
            }
            """);
        Assert.Equal(3, m.NameToLayer("Player"));
        Assert.Equal("SlicingObstacles", m.LayerToName(8));
        Assert.False(m.Collides(3, 3));
        Assert.True(m.Collides(3, 0));
        // The wildcard covers the layer itself and works in both directions.
        for (int i = 0; i < 32; i++) { Assert.False(m.Collides(5, i)); Assert.False(m.Collides(i, 5)); }
        // The pair was given by number as [8, 20], so it works for layer 20, which has no name,
        // and in the reverse order.
        Assert.False(m.Collides(20, 8));
        Assert.True(m.Collides(20, 3));
        // Player gives 8 and SlicingObstacles 256, so the mask is 264. The unknown name adds no
        // bit and does not throw.
        Assert.Equal((1 << 3) | (1 << 8), m.GetMask("Player", "SlicingObstacles", "Unknown"));
    }

    [Fact]
    public void A_missing_file_lets_every_layer_collide()
    {
        var m = LayerMatrix.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "physics.json"));
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.True(m.Collides(a, b));
        Assert.Equal(0, m.NameToLayer("Default"));
    }

    /// <summary>
    /// In turn: a name no layer has, a layer number beyond 31, a pair with one member, and JSON
    /// that is cut off.
    /// </summary>
    [Theory]
    [InlineData("""{ "ignore": [ ["Nope", "*"] ] }""")]
    [InlineData("""{ "layers": { "32": "TooHigh" } }""")]
    [InlineData("""{ "ignore": [ [1] ] }""")]
    [InlineData("""{ "layers": """)]
    public void A_broken_file_is_a_content_error(string json)
    {
        var path = Path.Combine(Path.GetTempPath(), "rr-layers-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        // Load must turn the parser's various failures into one exception type. The temp file is
        // deleted even if the assertion fails.
        try { Assert.Throws<ContentException>(() => LayerMatrix.Load(path)); }
        finally { File.Delete(path); }
    }
}
