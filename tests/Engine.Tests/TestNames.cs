using Engine.Audio;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>What engine tests register in place of a game's content: a sound, a particle look and a texture kind.</summary>
static class TestNames
{
    public const string Ping = "test_ping";
    public const string Stripes = "TestStripes";

    /// <summary>A looping flame: a steady stream up a narrow cone, added light.</summary>
    public static readonly ParticleRecipe Flame = new()
    {
        Name = "test_flame", Loop = true, StartLifetime = 0.6f, StartSpeed = 1.4f, RateOverTime = 60,
        Shape = EmitShape.Cone, ConeAngle = 15, Gravity = -0.3f, Additive = true,
    };

    /// <summary>Registers all three; again is harmless, so each test may ask.</summary>
    public static void Register()
    {
        SoundLibrary.Register(Ping, PingSamples);
        ParticleLooks.Register(Flame.Name, FlameLook);
        TextureKinds.Register(Stripes, StripePixels);
    }

    static ParticleRecipe FlameLook() => Flame;

    // A tenth of a second of 1 kHz.
    public static float[] PingSamples()
    {
        var s = new float[SoundSynth.SampleRate / 10];
        for (int i = 0; i < s.Length; i++) s[i] = 0.5f * MathF.Sin(SynthKit.Tau * 1000 * i / SoundSynth.SampleRate);
        return s;
    }

    // White and black rows in turn.
    static byte[] StripePixels(TextureRecipe recipe)
    {
        var px = new byte[recipe.Width * recipe.Height * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (i / 4 / recipe.Width % 2 == 0) ? (byte)255 : (byte)0;
        return px;
    }
}
