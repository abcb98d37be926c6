using System.Text.Json;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// Named textures: content/textures/&lt;name&gt;.json holds a <see cref="TextureRecipe"/>
/// ({ "Kind": "Noise", "Width": 256, "Height": 256, "Seed": 3 }) of a kind in <see cref="TextureKinds"/>. Only the
/// recipe is read here; pixels are built when a device first uploads it.
/// </summary>
public static class TextureResources
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The recipe called <paramref name="name"/>; null with a reason when it is missing or unreadable.</summary>
    public static TextureRecipe? Load(string contentRoot, string name, out string? problem)
    {
        problem = null;
        if (name.Length == 0 || name.Contains("..") || name.Contains('/') || name.Contains('\\'))
        {
            problem = $"'{name}' is not a texture name";
            return null;
        }
        var path = Path.Combine(contentRoot, "textures", name + ".json");
        if (!File.Exists(path)) { problem = $"textures/{name}.json is missing"; return null; }
        try
        {
            var recipe = JsonSerializer.Deserialize<TextureRecipe>(ContentFiles.ReadText(path, $"textures/{name}.json"), Json);
            if (recipe is null || recipe.Width is < 1 or > 4096 || recipe.Height is < 1 or > 4096)
            {
                problem = $"textures/{name}.json needs a size of 1 to 4096 pixels";
                return null;
            }
            // A null from the file as much as an unknown name.
            if (recipe.Kind is null || !TextureKinds.Has(recipe.Kind))
            {
                problem = $"textures/{name}.json: no texture kind named '{recipe.Kind}'";
                return null;
            }
            return recipe;
        }
        catch (Exception e) when (e is JsonException or IOException or ContentException)
        {
            problem = $"textures/{name}.json cannot be read: {e.Message}";
            return null;
        }
    }
}
