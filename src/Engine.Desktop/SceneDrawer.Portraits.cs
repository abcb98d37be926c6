using System.Numerics;
using Engine.Rendering;
using Engine.Ui;
using Raylib_cs;
using static Engine.Desktop.RaylibConvert;

namespace Engine.Desktop;

/// <summary>UI portraits: figures drawn into textures of their own before the frame, shown by the UI drawer.</summary>
internal sealed unsafe partial class SceneDrawer
{
    private readonly Dictionary<(Portrait, int, int), (RenderTexture2D Target, int LastUsed)> _portraits = new();
    private readonly HashSet<(Portrait, int, int)> _wanted = new();
    private readonly List<(SkinPart Part, Matrix4x4 World)> _portraitParts = new();
    private int _portraitFrame;

    /// <summary>The picture of <paramref name="portrait"/> at this pixel size, once drawn; a missing one is
    /// drawn before the next frame.</summary>
    public bool TryGetPortrait(Portrait portrait, int width, int height, out Texture2D texture)
    {
        var key = (portrait, width, height);
        if (_portraits.TryGetValue(key, out var entry))
        {
            _portraits[key] = (entry.Target, _portraitFrame);
            texture = entry.Target.Texture;
            return true;
        }
        _wanted.Add(key);
        texture = default;
        return false;
    }

    /// <summary>Draws the portraits asked for last frame; call outside the frame's own drawing.</summary>
    public void RenderPortraits()
    {
        _portraitFrame++;
        foreach (var key in _wanted)
        {
            var (portrait, w, h) = key;
            var target = Raylib.LoadRenderTexture(w, h);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            DrawPortrait(portrait, w, h);
            Raylib.EndTextureMode();
            _portraits[key] = (target, _portraitFrame);
        }
        _wanted.Clear();
        // Pictures of figures no longer shown (a level left behind) are let go, checked now and then.
        if (_portraitFrame % 60 != 0 || _portraits.Count == 0) return;
        foreach (var (key, entry) in _portraits.ToArray())
            if (entry.LastUsed < _portraitFrame - 120) { Raylib.UnloadRenderTexture(entry.Target); _portraits.Remove(key); }
    }

    private void DrawPortrait(Portrait portrait, int w, int h)
    {
        portrait.GetParts(_portraitParts);
        if (_portraitParts.Count == 0) return;
        var (min, max) = portrait.Bounds(_portraitParts);
        var centre = (min + max) / 2;
        var size = max - min;
        float aspect = (float)w / h;
        float viewHeight = Math.Max(size.Y, size.X / aspect) / Math.Clamp(portrait.Fill, 0.1f, 1f);
        var camera = new Camera3D
        {
            Position = centre + new Vector3(0, 0, size.Z + 10),
            Target = centre,
            Up = Vector3.UnitY,
            FovY = viewHeight,
            Projection = CameraProjection.Orthographic,
        };
        var light = LightDirection;
        var eye = camera.Position;
        Raylib.BeginMode3D(camera);
        foreach (var program in _programs) program.SetLight(light, eye);
        var materials = portrait.Materials;
        foreach (var (part, world) in _portraitParts)
        {
            var material = materials is { Count: > 0 } ? materials[Math.Clamp(part.MaterialIndex, 0, materials.Count - 1)] : new Engine.Rendering.Material();
            DrawMesh(part.Mesh, material, world);
        }
        Raylib.EndMode3D();
    }

    private void DisposePortraits()
    {
        foreach (var entry in _portraits.Values) Raylib.UnloadRenderTexture(entry.Target);
        _portraits.Clear();
    }
}
