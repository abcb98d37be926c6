using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Framework;

namespace Game.Tests.CameraEffect;

/// <summary>A drawing device that only writes down what each pass asked it to draw.</summary>
sealed class RecordingDevice(bool supported = true) : IImageEffectDevice
{
    public sealed record Draw(RenderImage Source, RenderImage Destination, EffectMaterial? Material,
        Dictionary<string, float> Floats, Dictionary<string, Vector4> Vectors, Dictionary<string, TextureRecipe> Textures);

    public bool SupportsImageEffects { get; } = supported;
    public List<Draw> Draws { get; } = new();
    public Draw Last => Draws[^1];

    public void Blit(RenderImage source, RenderImage destination, EffectMaterial? material = null) =>
        Draws.Add(new Draw(source, destination, material,
            material is null ? new() : new(material.Floats),
            material is null ? new() : new(material.Vectors),
            material is null ? new() : new(material.Textures)));
}

/// <summary>A camera at z = 20 with a far plane of 60, like the levels', carrying one effect.</summary>
sealed class EffectRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly RenderImage Source = new(540, 960, 1), Screen = new(540, 960, 0);

    public EffectRig(Type effect, IImageEffectDevice? device, string? contentRoot = null, int seed = 1)
    {
        var options = new RuntimeOptions { DataDirectory = Path.GetTempPath(), Log = EngineLog.Silent(), Seed = seed };
        if (contentRoot is not null) options = options with { ContentRoot = contentRoot };
        Runtime = new Runtime(options);
        if (device is not null) Runtime.SetService(device);
        var node = new SceneNode("Main Camera");
        node.Transform.Position = new Vector3(0, 0, 20);
        Camera = node.AddComponent<Camera>();
        Camera.FarClip = 60;
        Effect = (CameraFilter)node.AddComponent(effect);
        var scene = new Scene("Level", 1);
        scene.Add(node);
        Runtime.AddScene(scene);
    }

    public Runtime Runtime { get; }
    public Camera Camera { get; }
    public CameraFilter Effect { get; }

    /// <summary>Runs the first frame, so the effect has found its shader and textures.</summary>
    public EffectRig Start()
    {
        Runtime.Frame(Dt);
        return this;
    }

    /// <summary>What the drawing host does after the camera renders, <paramref name="frames"/> times.</summary>
    public void Render(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Effect.OnRenderImage(Source, Screen);
    }

    /// <summary>Sets authored fields by name, as a scene file would.</summary>
    public void Author(string assignments)
    {
        foreach (var pair in assignments.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, text) = (pair.Split('=')[0], pair.Split('=')[1]);
            var field = Effect.GetType().GetField(name) ?? throw new ArgumentException($"{Effect.GetType().Name} has no field {name}");
            field.SetValue(Effect, field.FieldType == typeof(bool) ? bool.Parse(text) : float.Parse(text, CultureInfo.InvariantCulture));
        }
    }

    public void Dispose() => Runtime.Dispose();
}
