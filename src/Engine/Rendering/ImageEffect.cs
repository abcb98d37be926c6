using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>A texture made by code for shader inputs (noise, gradients, a game's effect images), so the repository holds no images.</summary>
public sealed record TextureRecipe
{
    /// <summary>What the texture shows: the name of a kind in <see cref="TextureKinds"/>.</summary>
    public string Kind { get; init; } = "Noise";
    public int Width { get; init; } = 256;
    public int Height { get; init; } = 256;
    public int Seed { get; init; } = 1;

    /// <summary>A uniform mid grey: what an effect gets in place of a missing texture.</summary>
    public static TextureRecipe FlatGrey { get; } = new() { Kind = "Flat", Width = 4, Height = 4 };

    /// <summary>The pixels, built on first use and shared for the rest of the run: level loads do not rebuild them.</summary>
    public byte[] Pixels() => TextureKinds.Cached(this);

    /// <summary>RGBA bytes, row by row from the top, made afresh by the kind's maker.</summary>
    public byte[] BuildPixels() => TextureKinds.Build(this);
}

/// <summary>
/// A full-screen pass applied to what its camera drew: a GLSL 330 fragment shader with named parameters. The
/// scene image arrives as <c>texture0</c> with coordinates <c>fragTexCoord</c>; write <c>finalColor</c>.
/// Passes on one camera run in component order. Parameters are set every frame by whatever drives the effect.
/// </summary>
public sealed class ImageEffect : Component
{
    /// <summary>The shader's values by name.</summary>
    public ShaderParameters Parameters { get; } = new();

    /// <summary>Fragment shader source. When empty, <see cref="ShaderName"/> is read from the content shaders folder.</summary>
    public string ShaderSource { get; set; } = "";
    /// <summary>A file name under content/shaders (for example "vignette.fs").</summary>
    public string ShaderName { get; set; } = "";

    /// <summary>Set by the drawing host: false when the shader would not compile or passes are unsupported.</summary>
    public bool Supported { get; set; } = true;

    /// <summary>The fragment source to compile, loaded from content when only a name is given; null when there is none.</summary>
    public string? ResolveSource(string contentRoot)
    {
        if (ShaderSource.Length > 0) return ShaderSource;
        if (ShaderName.Length == 0) return null;
        var path = System.IO.Path.Combine(contentRoot, "shaders", ShaderName);
        // One over the size limit is left out as a missing one is: the picture goes on without the effect.
        try { return ContentFiles.ReadTextIfAny(path, "shaders/" + ShaderName); }
        catch (ContentException) { return null; }
    }
}

/// <summary>Named float, vector and texture values for a shader: an image effect's or an effect material's.</summary>
public class ShaderParameters
{
    private readonly ShaderParameterDictionary<float> _floats = new();
    private readonly ShaderParameterDictionary<Vector4> _vectors = new();
    private readonly ShaderParameterDictionary<TextureRecipe> _textures = new();

    /// <summary>The values by name; a <c>foreach</c> over one walks it without allocating.</summary>
    public ShaderParameterDictionary<float> Floats => _floats;
    public ShaderParameterDictionary<Vector4> Vectors => _vectors;
    public ShaderParameterDictionary<TextureRecipe> Textures => _textures;

    public void SetFloat(string name, float value) => _floats.Set(name, value);
    public void SetVector(string name, Vector4 value) => _vectors.Set(name, value);
    public void SetTexture(string name, TextureRecipe texture) => _textures.Set(name, texture);
}

/// <summary>
/// Named shader values, read-only to drawing hosts. A <c>foreach</c> over the set itself walks it without
/// allocating, as hosts do every frame.
/// </summary>
public sealed class ShaderParameterDictionary<T> : IReadOnlyDictionary<string, T>
{
    private readonly Dictionary<string, T> _values = new();

    internal void Set(string name, T value) => _values[name] = value;

    public T this[string key] => _values[key];
    public IEnumerable<string> Keys => _values.Keys;
    public IEnumerable<T> Values => _values.Values;
    public int Count => _values.Count;
    public bool ContainsKey(string key) => _values.ContainsKey(key);
    public bool TryGetValue(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value) => _values.TryGetValue(key, out value);

    public Dictionary<string, T>.Enumerator GetEnumerator() => _values.GetEnumerator();
    IEnumerator<KeyValuePair<string, T>> IEnumerable<KeyValuePair<string, T>>.GetEnumerator() => _values.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _values.GetEnumerator();
}
