using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Framework;

/// <summary>
/// What the five weather and glass effects share: on the first frame the textures are loaded and the shader found
/// (and the effect switches itself off where the device has no full-screen passes); after each camera render the
/// running time advances and the image is drawn through the effect's material, made on first use.
/// </summary>
public abstract class CameraFilter : Behaviour, ICameraImagePass
{
    public EffectShader? SCShader;
    public float TimeX = 1.0f;
    private EffectMaterial? SCMaterial;

    /// <summary>The effect's material; none until the first render and none again once disabled.</summary>
    public EffectMaterial? Material => SCMaterial;

    protected abstract string ShaderName { get; }

    protected override void OnFirstFrame()
    {
        LoadTextures();
        SCShader = EffectShader.Find(Engine.ContentRoot, ShaderName);
        if (SCShader is null) Log.Warning($"{ShaderName}: shader not found; the camera image passes through unchanged.");
        if (!ImageEffects.Supported(Engine)) Enabled = false;
    }

    /// <summary>Loads the effect's textures from the game's resources on the first frame.</summary>
    protected abstract void LoadTextures();

    /// <summary>Feeds the material everything but "_TimeX", which is already set.</summary>
    protected abstract void SetParameters(EffectMaterial material, RenderImage source);

    public void OnRenderImage(RenderImage source, RenderImage destination)
    {
        var device = Engine.GetService<IImageEffectDevice>();
        if (device is null) return;
        if (SCShader is null)
        {
            device.Blit(source, destination);
            return;
        }
        TimeX += Time.DeltaTime;
        if (TimeX > 100) TimeX = 0;
        SCMaterial ??= new EffectMaterial(SCShader);
        SCMaterial.SetFloat("_TimeX", TimeX);
        SetParameters(SCMaterial, source);
        device.Blit(source, destination, SCMaterial);
    }

    protected override void OnDisabled()
    {
        SCMaterial?.Destroy();
        SCMaterial = null;
    }

    /// <summary>The named texture, or a flat grey one (and one log line) when it cannot be had.</summary>
    protected TextureRecipe LoadTexture(string name)
    {
        var recipe = TextureResources.Load(Engine.ContentRoot, name, out var problem);
        if (recipe is not null) return recipe;
        Log.Warning($"{ShaderName}: texture '{name}' not loaded ({problem}); using a flat texture.");
        return TextureRecipe.FlatGrey;
    }

    protected static Vector4 Resolution(RenderImage source) => new(source.Width, source.Height, 0, 0);

    /// <summary>Asks this node's camera for its depth texture; the far clip plane, 1000 without a camera.</summary>
    protected float UseDepthTexture()
    {
        var camera = Node.GetComponent<Camera>();
        if (camera is null) return 1000f;
        camera.RenderDepthTexture = true;
        return camera.FarClip;
    }
}
