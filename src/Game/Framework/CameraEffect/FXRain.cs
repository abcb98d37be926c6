using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Framework;

/// <summary>
/// Falling rain with four drops that land, grow and ripple out, then land again somewhere else. A drop ages half
/// a step per rendered frame and lands anew past 254, so it lives 509 rendered frames.
/// </summary>
public class FXRain : CameraFilter
{
    public float Speed = 1f;
    public float Fade = 1f;
    private Vector4[] Coord = new Vector4[4];
    private TextureRecipe? Texture2;
    private TextureRecipe? Texture3;
    // Drops land by rendered frames, which a window draws at its own pace: a generator of their own keeps them from
    // shifting the level's random numbers.
    private GameRandom? _random;

    protected override string ShaderName => "CameraEffect/FXRain";

    /// <summary>The four drops: screen position, age and shape variant.</summary>
    public IReadOnlyList<Vector4> Drops => Coord;

    protected override void LoadTextures()
    {
        Texture2 = LoadTexture("FXRain02");
        Texture3 = LoadTexture("FXRain01");
    }

    /// <summary>How far a drop of age z has spread, 0 to 255: slow at first, then fast.</summary>
    public static AnimationCurve DropCurve() => new(
        new Keyframe(0, 0.01f), new Keyframe(64, 5), new Keyframe(128, 80), new Keyframe(255, 255), new Keyframe(300, 255));

    protected override void SetParameters(EffectMaterial material, RenderImage source)
    {
        material.SetFloat("_Value", Fade);
        material.SetFloat("_Speed", Speed);
        material.SetVector("_ScreenResolution", Resolution(source));
        UseDepthTexture();
        var curve = Curve;
        var random = _random ??= new GameRandom(Engine.Random.Seed);
        for (int k = 0; k < Coord.Length; k++)
        {
            ref var c = ref Coord[k];
            c.Z += 0.5f;
            if (c.Z > 254)
            {
                c.X = random.Range(0f, 0.9f);
                c.Y = random.Range(0.2f, 1.1f);
                c.Z = 0;
                c.W = random.Range(0, 3);
            }
            material.SetVector(CoordNames[k], new Vector4(c.X, c.Y, MathF.Truncate(curve.Evaluate(c.Z)), c.W));
        }
        material.SetTexture("Texture2", Texture2 ?? TextureRecipe.FlatGrey);
        material.SetTexture("Texture3", Texture3 ?? TextureRecipe.FlatGrey);
    }

    // The same keys every render, so one curve serves every frame without garbage.
    private static readonly AnimationCurve Curve = DropCurve();
    private static readonly string[] CoordNames = { "Coord1", "Coord2", "Coord3", "Coord4" };
}
