/*
 * Checks how camera effects get their textures and shaders by name from a content folder, and what
 * comes back when a name leads nowhere. Each lookup test writes its own temporary folder.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraEffectTextureTests
{
    [Fact]
    public void The_flat_stand_in_is_plain_grey()
    {
        Assert.All(TextureRecipe.FlatGrey.Pixels(), b => Assert.Equal(128, b));
    }

    /// <summary>
    /// A null text means that no file is written. The last name climbs out of the textures folder
    /// and must be refused as a name, not reported as a missing file.
    /// </summary>
    [Theory]
    [InlineData("Missing", null, "textures/Missing.json is missing")]
    [InlineData("Broken", "{ \"Kind\": ", "cannot be read")]
    [InlineData("Huge", "{ \"Kind\": \"Noise\", \"Width\": 100000, \"Height\": 4 }", "size")]
    [InlineData("Unknown", "{ \"Kind\": \"Lava\" }", "textures/Unknown.json: no texture kind named 'Lava'")]
    [InlineData("../config/physics", null, "not a texture name")]
    public void A_texture_that_cannot_be_had_says_why(string name, string? text, string reason)
    {
        using var content = new TempContent();
        if (text is not null) content.Write($"textures/{name}.json", text);

        Assert.Null(TextureResources.Load(content.Root, name, out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void Shaders_are_found_by_name_inside_the_shaders_folder_only()
    {
        using var content = new TempContent();
        content.Write("shaders/CameraEffect/Glow.fs", "#version 330\n");
        // This file really exists one level above shaders, so the null for "../secret" shows that
        // the path was refused, not that nothing was there.
        content.Write("secret.fs", "#version 330\n");

        var shader = EffectShader.Find(content.Root, "CameraEffect/Glow");
        Assert.Equal(("CameraEffect/Glow", "#version 330\n"), (shader?.Name, shader?.Source));
        Assert.Null(EffectShader.Find(content.Root, "CameraEffect/Missing"));
        Assert.Null(EffectShader.Find(content.Root, "../secret"));
    }
}
