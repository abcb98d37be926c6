/*
 * Checks the full-screen camera effects without a graphics card. An EffectRig hosts one effect on
 * a camera, Start runs the first frame so that the effect finds its shader and textures, and each
 * Render then makes it draw into a RecordingDevice, whose copies of the parameters are compared
 * with the expected ones. The tests cover the values sent, the life of the material, missing
 * content, the rain drops' ageing and the match between each effect and its shader's uniforms.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Framework;

namespace Game.Tests.CameraEffect;

/// <summary>
/// Compares what reaches the shader with the authored fields, then follows the two values that
/// change by themselves: the running time and the mist's near edge.
/// </summary>
public class CameraEffectParameterTests
{
    /// <summary>
    /// Each row holds the effect, its authored fields, the floats expected in the shader, the names
    /// of the vectors, the textures as uniform=resource, and whether the camera must render depth.
    /// Most floats pass through unchanged. Scaled ones are Myst's DistortionLevel (1.5 to 42, times
    /// 28), DistortionSize (2 to 32, times 16) and LightIntensity (0.1 to 6.4, times 64), and
    /// Snow's Speed (0.5 to 3, times 6). Myst's _FarCamera is 1000 over the rig's far plane of 60.
    /// </summary>
    public static TheoryData<Type, string, string, string, string, bool> Effects => new()
    {
        {
            typeof(AtRain), "Fade=0.9 Intensity=0.4 DirectionX=0.13 Size=1.6 Speed=0.3 Distortion=0.07 StormFlashOnOff=0",
            "_Value=0.9 _Value2=0.4 _Value3=0.13 _Value4=0.3 _Value5=1.6 _Value6=0.07 _Value7=0",
            "_ScreenResolution", "Texture2=AtRain", false
        },
        {
            typeof(BrokenGlass), "Broken_Small=0.1 Broken_Medium=0.2 Broken_High=0.3 Broken_Big=0.4 LightReflect=0.005",
            "_Value=0.005 _Value2=0.1 _Value3=0.2 _Value4=0.3 _Value5=0.4",
            "", "_MainTex2=BrokenGlass", false
        },
        {
            typeof(FXRain), "Speed=2 Fade=0.5",
            "_Value=0.5 _Speed=2",
            "_ScreenResolution Coord1 Coord2 Coord3 Coord4", "Texture2=FXRain02 Texture3=FXRain01", true
        },
        {
            typeof(Myst), "_Visualize=true _FixDistance=2 _Distance=0.3 _Size=0.2 DistortionLevel=1.5 DistortionSize=2 LightIntensity=0.1",
            "_Near=0.3 _Far=0.2 _Visualize=1 _FixDistance=2 _DistortionLevel=42 _DistortionSize=32 _LightIntensity=6.4 _FarCamera=16.666667",
            "_ScreenResolution", "_MainTex2=Myst", true
        },
        {
            typeof(Snow), "_Visualize=false _FixDistance=4 Snow_Near=0.1 Snow_Far=0.6 Fade=0.8 Intensity=0.7 Size=1.2 Speed=0.5 SnowWithoutObject=0",
            "_Value=0.8 _Value2=0.7 _Value4=3 _Value5=1.2 _Visualize=0 _FixDistance=4 Drop_Near=0.1 Drop_Far=0.6 Drop_With_Obj=0",
            "_ScreenResolution", "Texture2=Snow", true
        },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_sends_its_values_under_the_shader_names(Type effect, string authored, string floats, string vectors, string textures, bool depth)
    {
        var device = new RecordingDevice();
        using var rig = new EffectRig(effect, device).Start();
        // Authored after the first frame, so the effect has to read its fields at each render and
        // not keep values from its start.
        rig.Author(authored);
        rig.Render();

        var draw = device.Last;
        Assert.Same(rig.Effect.Material, draw.Material);
        Assert.Equal($"CameraEffect/{effect.Name}", draw.Material!.Shader.Name);
        var expected = floats.Split(' ').Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => float.Parse(p[1], CultureInfo.InvariantCulture));
        // The running time begins at 1 and has grown by one frame's length at the single render.
        expected["_TimeX"] = 1 + EffectRig.Dt;
        // Comparing the names first catches a parameter that is sent but not listed, which the
        // value loop would miss.
        Assert.Equal(expected.Keys.Order(), draw.Floats.Keys.Order());
        foreach (var (name, value) in expected) Assert.True(MathF.Abs(value - draw.Floats[name]) < 1e-4f, $"{name}: {draw.Floats[name]}, expected {value}");

        // Empty entries are dropped because BrokenGlass sends no vectors, and splitting its empty
        // text would otherwise expect one with an empty name.
        Assert.Equal(vectors.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), draw.Vectors.Keys.Order());
        if (draw.Vectors.TryGetValue("_ScreenResolution", out var res)) Assert.Equal(new Vector4(540, 960, 0, 0), res);
        foreach (var pair in textures.Split(' '))
        {
            var (name, resource) = (pair.Split('=')[0], pair.Split('=')[1]);
            Assert.Equal(TextureResources.Load(rig.Runtime.ContentRoot, resource, out _), draw.Textures[name]);
        }
        Assert.Equal(textures.Split(' ').Length, draw.Textures.Count);
        Assert.Equal(depth, rig.Camera.RenderDepthTexture);
        Assert.Same(EffectRig.Source, draw.Source);
        Assert.Same(EffectRig.Screen, draw.Destination);
    }

    /// <summary>
    /// 99.99 + 1/60 is about 100.007, so the time goes to 0 and the excess is dropped; 99.9 + 1/60
    /// is about 99.917 and stays.
    /// </summary>
    [Theory]
    [InlineData(99.99f, 0f)]
    [InlineData(99.9f, 99.9f + EffectRig.Dt)]
    [InlineData(100f, 0f)]
    public void Running_time_wraps_to_zero_past_100_seconds(float before, float after)
    {
        var device = new RecordingDevice();
        using var rig = new EffectRig(typeof(Snow), device).Start();
        rig.Effect.TimeX = before;
        rig.Render();

        Assert.Equal(after, rig.Effect.TimeX, 4);
        Assert.Equal(after, device.Last.Floats["_TimeX"], 4);
    }

    /// <summary>
    /// The step is 0.5 / 60, about 0.0083 a frame, so from 0.9 the edge at 1 is passed after about
    /// a dozen of the 40 renders. The second row is the mirror image.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.5f, -1f)]
    [InlineData(-0.9f, -0.5f, 1f)]
    public void Auto_animated_mist_sweeps_its_near_edge_and_jumps_back(float start, float speed, float jumpTo)
    {
        var device = new RecordingDevice();
        using var rig = new EffectRig(typeof(Myst), device).Start();
        rig.Author($"AutoAnimatedNear=true _Distance={start.ToString(CultureInfo.InvariantCulture)} AutoAnimatedNearSpeed={speed.ToString(CultureInfo.InvariantCulture)}");
        rig.Render(40);

        var near = device.Draws.Select(d => d.Floats["_Near"]).ToList();
        Assert.All(near, n => Assert.InRange(n, -1f, 1f));
        // An exact match works because the jump sets the edge value itself and carries no
        // overshoot over. IndexOf gives -1 when there was no jump, which the next check also
        // rejects.
        int jump = near.IndexOf(jumpTo);
        Assert.True(jump > 0, "the sweep never jumped back");
        // Up to the jump it moves one step per frame towards the far edge; after it, it moves on from the other edge.
        for (int i = 1; i < near.Count; i++)
            if (i != jump) Assert.Equal(speed * EffectRig.Dt, near[i] - near[i - 1], 4);
        // Crossing from one edge to the other takes about 240 frames, so 40 renders have room for
        // one jump only.
        Assert.Equal(1, near.Count(n => n == jumpTo));
        Assert.True(MathF.Abs(near[jump - 1] + speed * EffectRig.Dt) > 1, "it jumped before passing the edge");
    }
}

public class CameraEffectLifecycleTests
{
    [Fact]
    public void The_material_is_made_on_the_first_render_kept_and_destroyed_on_disable()
    {
        var device = new RecordingDevice();
        using var rig = new EffectRig(typeof(BrokenGlass), device).Start();
        // The first frame alone makes no material; that waits for the first render.
        Assert.Null(rig.Effect.Material);

        rig.Render();
        var first = rig.Effect.Material;
        Assert.NotNull(first);
        rig.Render();
        Assert.Same(first, rig.Effect.Material);

        // Disabling has to destroy the material, not just let go of it, so the test keeps its own
        // reference to look at.
        rig.Effect.Enabled = false;
        Assert.True(first!.IsDestroyed);
        Assert.Null(rig.Effect.Material);

        rig.Effect.Enabled = true;
        rig.Render();
        Assert.NotSame(first, rig.Effect.Material);
        Assert.False(rig.Effect.Material!.IsDestroyed);
    }

    /// <summary>
    /// False means that no device is registered at all, true that one is there but reports no
    /// support.
    /// </summary>
    public static TheoryData<bool> Devices => new() { false, true };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Without_image_effect_support_the_effect_turns_itself_off(bool deviceWithoutSupport)
    {
        var device = deviceWithoutSupport ? new RecordingDevice(supported: false) : null;
        using var rig = new EffectRig(typeof(Myst), device);
        // The effect is still on here because it looks for support in the first frame, not when it
        // is added.
        Assert.True(rig.Effect.Enabled);

        rig.Start();

        Assert.False(rig.Effect.Enabled);
        Assert.Null(rig.Effect.Material);
        Assert.Empty(device?.Draws ?? []);
    }

    [Fact]
    public void With_the_shader_missing_every_frame_is_copied_unchanged()
    {
        // All textures are present, so the missing shader is the only cause of what follows.
        using var content = new EffectContent().WithTextures();
        var device = new RecordingDevice();
        using var rig = new EffectRig(typeof(AtRain), device, content.Root).Start();

        rig.Render(3);

        Assert.Equal(3, device.Draws.Count);
        // A draw without a material is a plain copy, so the picture still reaches the screen when
        // the effect cannot run.
        Assert.All(device.Draws, d => Assert.Null(d.Material));
        Assert.All(device.Draws, d => Assert.Same(EffectRig.Screen, d.Destination));
        Assert.Null(rig.Effect.Material);
        // The running time stands still at its first value while frames are only copied.
        Assert.Equal(1f, rig.Effect.TimeX);
        // One message for three renders: the failure must not fill the log frame by frame.
        Assert.Single(rig.Runtime.Log.Messages, m => m.Contains("CameraEffect/AtRain") && m.Contains("not found"));
    }

    [Fact]
    public void A_missing_texture_is_logged_once_and_the_effect_runs_on_a_flat_one()
    {
        // FXRain reads Texture2 from FXRain02, which is left out here, and Texture3 from FXRain01.
        using var content = new EffectContent().WithShader("CameraEffect/FXRain").WithTexture("FXRain01");
        var device = new RecordingDevice();
        using var rig = new EffectRig(typeof(FXRain), device, content.Root).Start();

        rig.Render(2);

        Assert.Equal(TextureRecipe.FlatGrey, device.Last.Textures["Texture2"]);
        Assert.NotEqual(TextureRecipe.FlatGrey, device.Last.Textures["Texture3"]);
        var warning = Assert.Single(rig.Runtime.Log.Messages, m => m.Contains("FXRain02"));
        Assert.Contains("flat", warning);
        Assert.NotNull(device.Last.Material);
    }
}

public class RainDropTests
{
    /// <summary>
    /// Renders the given number of frames and returns the first drop's state after each, with the
    /// Coord1 sent in the same frame in sent. Index i in both lists is frame i + 1.
    /// </summary>
    static List<Vector4> CoordsOver(int frames, int seed, out List<Vector4> sent)
    {
        var device = new RecordingDevice();
        using var rig = new EffectRig(typeof(FXRain), device, seed: seed).Start();
        var fx = (FXRain)rig.Effect;
        var states = new List<Vector4>();
        for (int i = 0; i < frames; i++)
        {
            rig.Render();
            states.Add(fx.Drops[0]);
        }
        sent = device.Draws.Select(d => d.Vectors["Coord1"]).ToList();
        return states;
    }

    [Fact]
    public void A_drop_lives_509_rendered_frames_and_spreads_along_the_curve()
    {
        var states = CoordsOver(1100, seed: 7, out var sent);

        // Frame n (from 1) has aged the drop by n / 2 until it passes 254 and lands anew.
        Assert.Equal(new Vector4(0, 0, 254, 0), states[507]);
        // Frame 509 would reach age 254.5, past the limit, so the drop lands and its age is 0 in
        // that same frame.
        Assert.Equal(0, states[508].Z);
        Assert.Equal(0, states[1017].Z);
        Assert.Equal(0.5f, states[1018].Z);
        // The landings are 509 frames apart, and a third would come at index 1526, beyond the 1100
        // frames run.
        Assert.Equal(new[] { 508, 1017 }, Enumerable.Range(0, states.Count).Where(i => states[i].Z == 0).ToArray());

        // The shader gets the curve's value at the drop's age, cut to a whole number.
        Assert.Equal(0, sent[0].Z);      // age 0.5
        Assert.Equal(5, sent[127].Z);    // age 64
        Assert.Equal(80, sent[255].Z);   // age 128
        Assert.Equal(0, sent[508].Z);    // landed anew
        Assert.All(sent, c => Assert.Equal(MathF.Truncate(c.Z), c.Z));
        Assert.All(sent, c => Assert.InRange(c.Z, 0, 255));
        // The shader gets the new landing place in the very frame of the landing, not one frame
        // later.
        Assert.Equal(new Vector2(states[508].X, states[508].Y), new Vector2(sent[508].X, sent[508].Y));
    }

    [Fact]
    public void Drops_land_inside_their_ranges_with_every_shape_and_repeat_for_a_seed()
    {
        var device = new RecordingDevice();
        using var rig = new EffectRig(typeof(FXRain), device, seed: 3).Start();
        var fx = (FXRain)rig.Effect;
        var landings = new List<Vector4>();
        for (int round = 0; round < 25; round++)
        {
            // One full life, so each round stops on the frame in which the drops have just landed;
            // that is why every age below is 0.
            rig.Render(509);
            landings.AddRange(fx.Drops);
        }

        Assert.All(landings, d =>
        {
            Assert.InRange(d.X, 0f, 0.9f);
            // InRange accepts its upper bound, so this check is needed to shut 0.9 itself out; the
            // one for Y does the same for 1.1.
            Assert.True(d.X < 0.9f);
            Assert.InRange(d.Y, 0.2f, 1.1f);
            Assert.True(d.Y < 1.1f);
            Assert.Equal(0, d.Z);
            Assert.Contains(d.W, new[] { 0f, 1f, 2f });
        });
        Assert.Equal([0f, 1f, 2f], landings.Select(d => d.W).Distinct().Order());
        // Fewer than ten repeats among the landings are let through, since random places may
        // coincide.
        Assert.True(landings.Select(d => d.X).Distinct().Count() > 90, "landing places repeat");

        // Index 1050 lies after the second landing and 550 after the first, so both hold randomly
        // chosen places. Before index 508 the first drop still sits at 0, 0, and different seeds
        // could not be told apart.
        Assert.Equal(CoordsOver(1100, seed: 3, out _)[1050], CoordsOver(1100, seed: 3, out _)[1050]);
        Assert.NotEqual(CoordsOver(600, seed: 3, out _)[550], CoordsOver(600, seed: 4, out _)[550]);
    }
}

/// <summary>A content folder with only the shaders and textures a test asks for.</summary>
sealed class EffectContent : IDisposable
{
    static readonly string Real = ContentPaths.DefaultRoot();

    /// <summary>
    /// A fresh name for each instance keeps tests that run side by side apart. The folder itself
    /// appears with the first copied file.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "rr-effect-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A name may hold a folder: CameraEffect/FXRain becomes shaders/CameraEffect/FXRain.fs.
    /// </summary>
    public EffectContent WithShader(string name) => Copy(Path.Combine("shaders", name + ".fs"));
    public EffectContent WithTexture(string name) => Copy(Path.Combine("textures", name + ".json"));
    public EffectContent WithTextures()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(Real, "textures"))) Copy(Path.Combine("textures", Path.GetFileName(file)));
        return this;
    }

    /// <summary>
    /// Keeps the relative path, so the effect finds the file where it would in the real content.
    /// Throws when the real file does not exist or was already copied. Returns the same object so
    /// that calls can be chained.
    /// </summary>
    EffectContent Copy(string relative)
    {
        var target = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(Real, relative), target);
        return this;
    }

    public void Dispose()
    {
        // Deleting is best effort: a folder that was never made or a file still in use raises an
        // IOException, which must not fail the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Holds effect and shader source together: a uniform renamed, added or dropped on one side alone
/// makes the test fail.
/// </summary>
public class CameraEffectShaderContractTests
{
    [Theory]
    [InlineData(typeof(AtRain))]
    [InlineData(typeof(BrokenGlass))]
    [InlineData(typeof(FXRain))]
    [InlineData(typeof(Myst))]
    [InlineData(typeof(Snow))]
    public void The_shader_declares_exactly_the_parameters_its_effect_sends(Type effect)
    {
        var device = new RecordingDevice();
        using var rig = new EffectRig(effect, device).Start();
        rig.Render();
        var draw = device.Last;
        // The source picture is handed to the draw as an image and not as a named texture, so its
        // uniform, texture0, is added by hand.
        var sent = draw.Floats.Keys.Concat(draw.Vectors.Keys).Concat(draw.Textures.Keys).Append("texture0").ToList();
        // The depth picture is likewise not among the effect's own textures, and is expected only
        // when the effect has made the camera render it.
        if (rig.Camera.RenderDepthTexture) sent.Add(EffectShader.DepthTexture);

        // Takes the third word of each uniform line: "uniform float _Value;" gives _Value. This
        // needs one declaration to a line, with the semicolon right after the name.
        var declared = draw.Material!.Shader.Source.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("uniform ", StringComparison.Ordinal))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[2].TrimEnd(';'))
            .ToList();
        Assert.Equal(sent.Order(), declared.Order());
        Assert.StartsWith("#version 330", draw.Material.Shader.Source);
    }
}
