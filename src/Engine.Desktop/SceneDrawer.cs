using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using static Engine.Desktop.RaylibConvert;
using EColor = Engine.Rendering.Color;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop;

/// <summary>Draws what each camera sees: lit meshes, skins, particles and lines, then the camera's full-screen passes.</summary>
internal sealed unsafe partial class SceneDrawer : IDisposable
{
    private readonly Dictionary<MeshRecipe, Mesh> _meshes = new();
    private readonly Raylib_cs.Material _material;
    private readonly Shader _shader;
    private readonly int _lightLoc, _viewLoc, _emissionLoc, _unlitLoc;
    private readonly Texture2D _dot;
    private readonly PostProcess _post;
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<SkinnedMeshRenderer> _skins = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly List<PolylineRenderer> _lines = new();
    private readonly List<Component> _passes = new();
    private readonly LineStrip _strip = new();
    private Vector2[] _linePixels = new Vector2[64];
    private float _widen = 1f;

    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.6f));

    /// <summary>The full-screen pass device, for the runtime's <see cref="IImageEffectDevice"/> service.</summary>
    public IImageEffectDevice ImageEffects => _post;

    public SceneDrawer(EngineLog log)
    {
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _lightLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _viewLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");
        _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");
        _dot = MakeDot(64);
        _post = new PostProcess(log);
    }

    /// <summary>
    /// Draws every camera over the whole window. The play area, <paramref name="playHeight"/> pixels tall and centred,
    /// keeps the cameras' framing; around it their views widen at the same scale so the level goes on to the edges.
    /// </summary>
    public void Draw(Runtime runtime, int width, int height, int playHeight)
    {
        _widen = playHeight > 0 ? height / (float)playHeight : 1f;
        runtime.GetLive(_cameras);
        _cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        if (_cameras.Count == 0) Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 36, 255));
        foreach (var cam in _cameras)
        {
            CollectPasses(cam);
            if (_passes.Count > 0 && _post.Begin(width, height))
            {
                DrawCamera(runtime, cam, width, height);
                _post.End(runtime, cam, _passes, width, height);
            }
            else DrawCamera(runtime, cam, width, height);
        }
    }

    /// <summary>The image passes and pass behaviours live on the camera's node, in component order.</summary>
    private void CollectPasses(Camera cam)
    {
        _passes.Clear();
        cam.Node.GetComponents(_passes);
        for (int i = _passes.Count - 1; i >= 0; i--)
        {
            var c = _passes[i];
            bool keep = c.IsActiveAndEnabled && (c is ImageEffect { Supported: true } || c is ICameraImagePass);
            if (!keep) _passes.RemoveAt(i);
        }
    }

    private void DrawCamera(Runtime runtime, Camera cam, int width, int height)
    {
        var view = cam.ViewFor(width, height);
        if (view.Orthographic) view = view with { OrthographicSize = view.OrthographicSize * _widen };
        if (cam.ClearBackground) Raylib.ClearBackground(cam.BackgroundColor.ToRaylib());
        Raylib.BeginMode3D(ToRaylib(view));
        UseClipPlanes(view);
        var light = LightDirection;
        var pos = view.Position;
        Raylib.SetShaderValue(_shader, _lightLoc, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewLoc, &pos, ShaderUniformDataType.Vec3);
        runtime.GetLive(_meshRenderers);
        foreach (var r in _meshRenderers)
            DrawMesh(r.Mesh, r.Material, r.LocalToWorld);
        runtime.GetLive(_skins);
        foreach (var s in _skins)
        {
            foreach (var part in s.SharedMesh.Parts)
            {
                var bone = s.FindBone(part.Bone);
                if (bone is null || !bone.Node.ActiveInHierarchy) continue;
                var local = Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(part.Rotation)) * Matrix4x4.CreateTranslation(part.Offset);
                DrawMesh(part.Mesh, s.MaterialFor(part), local * bone.LocalToWorld);
            }
        }
        DrawParticles(runtime, view);
        Raylib.EndMode3D();
        DrawLines(runtime, view);
    }

    /// <summary>
    /// Raylib projects with its own fixed clip planes; use the camera's, so what lies beyond them is not drawn and
    /// the depth that passes read runs from the camera's near plane (0) to its far plane (1).
    /// </summary>
    private static void UseClipPlanes(in CameraView view)
    {
        double near = Math.Max(view.NearClip, 0.001), far = Math.Max(view.FarClip, near + 0.01);
        double aspect = view.Height <= 0 ? 1 : view.Width / (double)view.Height;
        double top = view.Orthographic ? view.OrthographicSize : near * Math.Tan(view.FieldOfView * Math.PI / 360);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        if (view.Orthographic) Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        else Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void DrawMesh(MeshRecipe recipe, Material m, Matrix4x4 world)
    {
        if (!_meshes.TryGetValue(recipe, out var mesh)) _meshes[recipe] = mesh = Upload(MeshBuilder.Build(recipe));
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
        var e = m.Emission.ToVector4();
        float unlit = m.Unlit ? 1 : 0;
        Raylib.SetShaderValue(_shader, _emissionLoc, &e, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _unlitLoc, &unlit, ShaderUniformDataType.Float);
        Raylib.DrawMesh(mesh, _material, ToRaylib(world));
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void DrawParticles(Runtime runtime, in CameraView view)
    {
        var camera = ToRaylib(view);
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var fx in Live(runtime, _particles))
            {
                if (fx.Recipe.Additive != additive || fx.ParticleCount == 0 || !fx.Node.ActiveInHierarchy) continue;
                foreach (ref readonly var p in fx.Particles)
                {
                    var (color, size) = fx.Appearance(p);
                    Raylib.DrawBillboard(camera, _dot, p.Position, size * 2, color.ToRaylib());
                }
            }
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private static List<T> Live<T>(Runtime runtime, List<T> buffer) where T : Component
    {
        runtime.GetLive(buffer);
        return buffer;
    }

    private void DrawLines(Runtime runtime, in CameraView view)
    {
        foreach (var line in Live(runtime, _lines))
        {
            if (!line.IsActiveAndEnabled || line.PositionCount == 0) continue;
            var (_, halfH) = CameraMath.HalfExtents(view, 1);
            float px = line.Width * view.Height / (2 * halfH);
            var pts = line.Positions;
            if (_linePixels.Length < pts.Length) _linePixels = new Vector2[Math.Max(pts.Length, _linePixels.Length * 2)];
            for (int i = 0; i < pts.Length; i++)
            {
                var s = CameraMath.WorldToScreen(view, pts[i]);
                _linePixels[i] = new Vector2(s.X, s.Y);
            }
            _strip.Build(_linePixels.AsSpan(0, pts.Length), px);
            DrawStrip(_strip.Vertices, line.Color.WithAlpha(1).ToRaylib());
        }
    }

    // One batch of triangles, each turned to face the screen, with the strip's seams (no area) left out.
    private static void DrawStrip(ReadOnlySpan<Vector2> v, Raylib_cs.Color c)
    {
        if (v.Length < 3) return;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 2; i < v.Length; i++)
        {
            Vector2 a = v[i - 2], b = v[i - 1], d = v[i];
            float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            if (MathF.Abs(cross) < 1e-3f) continue;
            if (cross > 0) (b, d) = (d, b);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(d.X, d.Y);
        }
        Rlgl.End();
    }

    private static Texture2D MakeDot(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1 - d) * 3f, 0, 1);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return TextureUtil.FromPixels(px, size, size, mipmaps: false);
    }

    public void Dispose()
    {
        DisposePortraits();
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadShader(_shader);
        _post.Dispose();
    }
}

internal static unsafe class TextureUtil
{
    public static Texture2D FromPixels(byte[] rgba, int width, int height, bool mipmaps)
    {
        Texture2D tex;
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }
}
