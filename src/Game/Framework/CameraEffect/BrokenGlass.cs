/*
 * Feeds four crack weights, a reflection strength and one texture to the glass shader, through the
 * hooks CameraFilter calls on the first frame and before each draw with the material.
 */
using Engine.Rendering;

namespace Framework;

/// <summary>The camera seen through a cracked pane; each crack pattern is weighted on its own.</summary>
public class BrokenGlass : CameraFilter
{
    public float Broken_Small = 0f;
    public float Broken_Medium = 0f;
    public float Broken_High = 0f;
    public float Broken_Big = 1f;
    public float LightReflect = 0.002f;
    private TextureRecipe? Texture2;

    protected override string ShaderName => "CameraEffect/BrokenGlass";

    protected override void LoadTextures() => Texture2 = LoadTexture("BrokenGlass");

    protected override void SetParameters(EffectMaterial material, RenderImage source)
    {
        // LightReflect takes the unnumbered slot although it is declared last, which moves the
        // crack weights to slots 2 to 5.
        material.SetFloat("_Value", LightReflect);
        material.SetFloat("_Value2", Broken_Small);
        material.SetFloat("_Value3", Broken_Medium);
        material.SetFloat("_Value4", Broken_High);
        material.SetFloat("_Value5", Broken_Big);
        material.SetTexture("_MainTex2", Texture2 ?? TextureRecipe.FlatGrey);
    }
}
