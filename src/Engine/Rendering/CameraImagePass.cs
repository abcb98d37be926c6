using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// An image a camera pass reads or writes, sized in pixels. <see cref="Id"/> means something only to the
/// device that handed the image out (0 is the screen).
/// </summary>
public sealed class RenderImage(int width, int height, int id = 0)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public int Id { get; } = id;
}

/// <summary>
/// A component on a camera node that processes what the camera drew: called once per rendered frame with the
/// camera's image and the image to write, in component order with the camera's other passes. It must write the
/// destination, through <see cref="IImageEffectDevice.Blit"/>.
/// </summary>
public interface ICameraImagePass
{
    void OnRenderImage(RenderImage source, RenderImage destination);
}

/// <summary>The drawing device's full-screen passes; set as a runtime service by hosts that draw.</summary>
public interface IImageEffectDevice
{
    /// <summary>False where full-screen passes cannot run (no render targets or shaders).</summary>
    bool SupportsImageEffects { get; }

    /// <summary>
    /// Draws <paramref name="source"/> through <paramref name="material"/> into <paramref name="destination"/>.
    /// With no material, a destroyed one or one whose shader does not compile, the image is copied unchanged.
    /// </summary>
    void Blit(RenderImage source, RenderImage destination, EffectMaterial? material = null);
}

public static class ImageEffects
{
    /// <summary>Whether this runtime's device runs full-screen passes; false headless.</summary>
    public static bool Supported(Runtime runtime) => runtime.GetService<IImageEffectDevice>()?.SupportsImageEffects == true;
}

/// <summary>
/// Fragment shader source for full-screen passes, found by name under the content shaders folder
/// ("CameraEffect/Snow" is shaders/CameraEffect/Snow.fs). The camera's image is <c>texture0</c> at
/// <c>fragTexCoord</c> (origin bottom-left); a camera that renders depth adds <c>_CameraDepthTexture</c>
/// (0 at the near plane, 1 at the far plane; linear for orthographic cameras).
/// </summary>
public sealed class EffectShader(string name, string source)
{
    public const string DepthTexture = "_CameraDepthTexture";

    public string Name { get; } = name;
    public string Source { get; } = source;

    /// <summary>The shader called <paramref name="name"/>, or null when there is no such file.</summary>
    public static EffectShader? Find(string contentRoot, string name)
    {
        if (name.Length == 0 || name.Contains("..") || Path.IsPathRooted(name)) return null;
        var path = Path.Combine(contentRoot, "shaders", name + ".fs");
        // One over the size limit is left out as a missing one is: the picture goes on without the effect.
        try { return ContentFiles.ReadTextIfAny(path, $"shaders/{name}.fs") is { } source ? new EffectShader(name, source) : null; }
        catch (ContentException) { return null; }
    }
}

/// <summary>
/// A shader with named parameter values, made by code at run time and never part of a scene. Values persist
/// between frames; once destroyed the material draws nothing and devices copy through it.
/// </summary>
public sealed class EffectMaterial(EffectShader shader) : ShaderParameters
{
    public EffectShader Shader { get; } = shader;
    public bool IsDestroyed { get; private set; }

    public void Destroy() => IsDestroyed = true;
}
