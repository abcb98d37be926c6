/*
 * Checks that the camera effects' textures are built from recipes in a repeatable way and that
 * generated fog can be tiled. The first test loads each named recipe from the content folder and
 * compares its kept pixels with freshly built ones. The second needs no content file: it makes a
 * recipe in code and measures its edges.
 */
using Engine;
using Engine.Rendering;

namespace Game.Tests.GameAssets.Textures;

/// <summary>The camera effects' textures as their files in content/textures make them.</summary>
public class EffectTextureTests
{
    public static TheoryData<string> ContentTextures => new() { "AtRain", "BrokenGlass", "FXRain01", "FXRain02", "Myst", "Snow" };

    [Theory]
    [MemberData(nameof(ContentTextures))]
    public void Each_effect_texture_is_made_from_its_recipe_with_features_and_the_same_way_every_time(string name)
    {
        var recipe = TextureResources.Load(ContentPaths.DefaultRoot(), name, out var problem);
        Assert.True(recipe is not null, problem);

        var pixels = recipe.Pixels();
        Assert.Equal(recipe.Width * recipe.Height * 4, pixels.Length);
        // The second call must hand back the very same array, so the pixels are built once and
        // kept by the recipe.
        Assert.Same(pixels, recipe.Pixels());
        // An empty with copies the recipe, and BuildPixels on the copy works the bytes out anew;
        // equal bytes show the result rests on the recipe's values alone.
        Assert.Equal(pixels, (recipe with { }).BuildPixels());
        Assert.NotEqual(pixels, (recipe with { Seed = recipe.Seed + 1 }).BuildPixels());
        // Grey means "nothing here" to the shaders: a real texture has a fair share of something.
        int marked = pixels.Count(b => Math.Abs(b - 128) > 8);
        // Dividing by 200 asks for more than half a percent of the bytes.
        Assert.True(marked > pixels.Length / 200, $"only {marked} of {pixels.Length} bytes carry anything");
    }

    [Fact]
    public void The_fog_noise_tiles_without_a_seam()
    {
        var recipe = new TextureRecipe { Kind = "Fog", Width = 128, Height = 128, Seed = 9 };
        var px = recipe.BuildPixels();
        // Mean difference between two columns over all 128 rows, read from the first of each
        // pixel's four bytes.
        double Column(int a, int b) => Enumerable.Range(0, 128).Average(y => Math.Abs(px[(y * 128 + a) * 4] - px[(y * 128 + b) * 4]));
        double Row(int a, int b) => Enumerable.Range(0, 128).Average(x => Math.Abs(px[(a * 128 + x) * 4] - px[(b * 128 + x) * 4]));
        double inside = (Column(63, 64) + Row(63, 64)) / 2;

        // Columns 127 and 0 become neighbours when the texture repeats, so they may differ about
        // as much as 63 and 64 do; the 1 leaves room when the noise is very smooth.
        Assert.True(Column(127, 0) < inside * 2 + 1, $"the left and right edges differ by {Column(127, 0)}, neighbours inside by {inside}");
        Assert.True(Row(127, 0) < inside * 2 + 1, $"the top and bottom edges differ by {Row(127, 0)}, neighbours inside by {inside}");
    }
}
