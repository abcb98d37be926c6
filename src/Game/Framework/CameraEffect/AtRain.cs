/*
 * Supplies the rain shader's name, texture and settings to CameraFilter, which loads the texture
 * on the first frame and calls SetParameters before each draw through the material. The public
 * fields are sent again each time, so a change shows on the next render.
 */
using Engine.Rendering;

namespace Framework;

/// <summary>Rain on the lens: drops that sit and run, streaks slanting with the wind, and storm flashes.</summary>
public class AtRain : CameraFilter
{
    public float Fade = 1f;
    public float Intensity = 0.5f;
    public float DirectionX = 0.12f;
    public float Size = 1.5f;
    public float Speed = 0.275f;
    public float Distortion = 0.05f;
    public float StormFlashOnOff = 1f;
    private TextureRecipe? Texture2;

    protected override string ShaderName => "CameraEffect/AtRain";

    protected override void LoadTextures() => Texture2 = LoadTexture("AtRain");

    protected override void SetParameters(EffectMaterial material, RenderImage source)
    {
        material.SetFloat("_Value", Fade);
        material.SetFloat("_Value2", Intensity);
        material.SetFloat("_Value3", DirectionX);
        // The numbered slots don't follow the field order here: Speed goes to the fourth and Size
        // to the fifth.
        material.SetFloat("_Value4", Speed);
        material.SetFloat("_Value5", Size);
        material.SetFloat("_Value6", Distortion);
        material.SetFloat("_Value7", StormFlashOnOff);
        material.SetVector("_ScreenResolution", Resolution(source));
        material.SetTexture("Texture2", Texture2 ?? TextureRecipe.FlatGrey);
    }
}
