/*
 * Checks that "collide" pairs in the layer settings override broader "ignore" entries, and that a
 * bad entry is reported by its position. Both tests parse JSON text directly, without a file.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerCollidePairsTests
{
    [Fact]
    public void A_collide_pair_reconnects_two_layers_that_ignore_everything_else()
    {
        var m = LayerMatrix.Parse("""
            {
              "layers": { "0": "Default", "11": "Skins", "17": "Sensor" },
              "ignore": [ ["Skins", "*"], ["Sensor", "*"] ],
              "collide": [ ["Sensor", "Skins"] ]
            }
            """);
        Assert.True(m.Collides(17, 11));
        Assert.True(m.Collides(11, 17));
        for (int i = 0; i < 32; i++)
        {
            // Layer 17 against itself is left unchecked here, while the next line does require
            // layer 11 to ignore itself.
            if (i is not (11 or 17)) Assert.False(m.Collides(17, i));
            if (i is not 17) Assert.False(m.Collides(11, i));
        }
        Assert.True(m.Collides(0, 0));
    }

    [Fact]
    public void A_malformed_collide_entry_names_its_field()
    {
        // A pair needs two layers, and this entry has one.
        var e = Assert.Throws<FormatException>(() => LayerMatrix.Parse("""{ "collide": [ ["Default"] ] }"""));
        Assert.Contains("collide[0]", e.Message);
    }
}
