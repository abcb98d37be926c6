/*
 * Passes the snow settings and texture to the shader each time CameraFilter draws through the
 * material, and keeps the camera's depth texture switched on, so that the shader can compare
 * flakes with the scenery.
 */
using Engine.Rendering;

namespace Framework;

/// <summary>Falling snow in near and far layers; far flakes hide behind scenery closer to the camera.</summary>
public class Snow : CameraFilter
{
    public bool _Visualize = false;
    public float _FixDistance = 5f;
    public float Snow_Near = 0.08f;
    public float Snow_Far = 0.55f;
    public float Fade = 1f;
    public float Intensity = 1f;
    public float Size = 1f;
    public float Speed = 0.275f;
    public float SnowWithoutObject = 1f;
    private TextureRecipe? Texture2;

    protected override string ShaderName => "CameraEffect/Snow";

    protected override void LoadTextures() => Texture2 = LoadTexture("Snow");

    protected override void SetParameters(EffectMaterial material, RenderImage source)
    {
        material.SetFloat("_Value", Fade);
        material.SetFloat("_Value2", Intensity);
        // Scaled for the shader, so the default 0.275 arrives as 1.65. No _Value3 is set in this
        // effect.
        material.SetFloat("_Value4", Speed * 6);
        material.SetFloat("_Value5", Size);
        material.SetFloat("_Visualize", _Visualize ? 1 : 0);
        material.SetFloat("_FixDistance", _FixDistance);
        material.SetFloat("Drop_Near", Snow_Near);
        material.SetFloat("Drop_Far", Snow_Far);
        material.SetFloat("Drop_With_Obj", SnowWithoutObject);
        material.SetVector("_ScreenResolution", Resolution(source));
        material.SetTexture("Texture2", Texture2 ?? TextureRecipe.FlatGrey);
        // Called for its side effect of requesting the depth texture; the far clip distance it
        // returns is not needed here. Without a camera on this node it requests nothing.
        UseDepthTexture();
    }
}
