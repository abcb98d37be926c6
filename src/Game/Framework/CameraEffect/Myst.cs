using Engine.Rendering;

namespace Framework;

/// <summary>
/// Drifting fog that thickens with distance from the camera. With <see cref="AutoAnimatedNear"/> the fog front
/// sweeps from -1 to 1 and starts over.
/// </summary>
public class Myst : CameraFilter
{
    public bool _Visualize = false;
    public float _FixDistance = 1f;
    public float _Distance = 0.5f;
    public float _Size = 0.1f;
    public float DistortionLevel = 1.2f;
    public float DistortionSize = 1.4f;
    public float LightIntensity = 0.08f;
    public bool AutoAnimatedNear = false;
    public float AutoAnimatedNearSpeed = 0.5f;
    private TextureRecipe? Texture2;

    protected override string ShaderName => "CameraEffect/Myst";

    protected override void LoadTextures() => Texture2 = LoadTexture("Myst");

    protected override void SetParameters(EffectMaterial material, RenderImage source)
    {
        if (AutoAnimatedNear)
        {
            _Distance += Time.DeltaTime * AutoAnimatedNearSpeed;
            if (_Distance > 1) _Distance = -1;
            else if (_Distance < -1) _Distance = 1;
        }
        material.SetFloat("_Near", _Distance);
        material.SetFloat("_Far", _Size);
        material.SetFloat("_Visualize", _Visualize ? 1 : 0);
        material.SetFloat("_FixDistance", _FixDistance);
        material.SetFloat("_DistortionLevel", DistortionLevel * 28);
        material.SetFloat("_DistortionSize", DistortionSize * 16);
        material.SetFloat("_LightIntensity", LightIntensity * 64);
        material.SetTexture("_MainTex2", Texture2 ?? TextureRecipe.FlatGrey);
        float far = UseDepthTexture();
        // A far plane of zero or less would make the depth scale infinite; treat it as the default 1000.
        material.SetFloat("_FarCamera", 1000f / (far > 0 ? far : 1000f));
        material.SetVector("_ScreenResolution", Resolution(source));
    }
}
