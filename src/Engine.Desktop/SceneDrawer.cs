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
    private readonly Dictionary<MeshRecipe, Mesh> _shells = new();
    private const int ShellSegments = 12;
    // Coarser versions of round recipes, one per step of CoarseSides, made once each.
    private readonly Dictionary<MeshRecipe, MeshRecipe[]> _coarse = new();
    private float _pixelsPerUnit;
    // One program per surface, indexed by it: the plain one first.
    private readonly LitProgram[] _programs;
    private readonly Raylib_cs.Material _shellMaterial;
    private readonly Shader _shellShader;
    private readonly int _shellWidthLoc;
    private readonly Texture2D _dot;
    private readonly PostProcess _post;
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<SkinnedMeshRenderer> _skins = new();
    private readonly List<ParticleEffect> _particles = new();
    private readonly List<PolylineRenderer> _lines = new();
    private readonly List<BlobShadow> _shadows = new();
    private readonly List<Component> _passes = new();
    // Characters and props, placed once per camera and then gone over twice: shells, then bodies.
    private readonly List<(MeshRecipe Mesh, Material Material, Matrix4x4 World, bool Outlined)> _outlined = new();
    private readonly LineStrip _strip = new();
    private readonly PreparedMeshes _prepared;
    private Vector2[] _linePixels = new Vector2[64];
    private float _widen = 1f;
    // The play area's share of the image's width and height, and while a camera draws, its place and the image's in
    // the world (see Reaching).
    private Vector2 _playShare = Vector2.One;
    private Reach _reach;
    // A triangle with no area, and how many kinds of triangle it has been drawn as (see WarmUp).
    private Mesh? _warmMesh;
    private int _warmed;

    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.6f));

    /// <summary>Outline width round characters and props, in screen pixels at the play area's scale.</summary>
    public const float OutlinePixels = 2.2f;
    /// <summary>The drawn line's shadow: how far it falls, pixels, and the darkest it paints.</summary>
    private static readonly Vector2 LineShadowOffset = new(2.5f, 3.5f);
    private static readonly Raylib_cs.Color LineShadow = new(88, 98, 128, 255);

    /// <summary>The full-screen pass device, for the runtime's <see cref="IImageEffectDevice"/> service.</summary>
    public IImageEffectDevice ImageEffects => _post;

    /// <summary>The window's own smoothing of the whole world picture goes through the same device.</summary>
    internal PostProcess Post => _post;

    public SceneDrawer(EngineLog log, PreparedMeshes? prepared = null)
    {
        _prepared = prepared ?? new PreparedMeshes();
        // A plain loop: the query's generic code over the surfaces is not compiled ahead, so the first picture would
        // compile it.
        var surfaces = Enum.GetValues<Surface>();
        _programs = new LitProgram[surfaces.Length];
        for (int i = 0; i < surfaces.Length; i++) _programs[i] = new LitProgram((int)surfaces[i]);
        _shellShader = Raylib.LoadShaderFromMemory(LitShader.OutlineVertex, LitShader.OutlineFragment);
        _shellMaterial = Raylib.LoadMaterialDefault();
        _shellMaterial.Shader = _shellShader;
        _shellWidthLoc = Raylib.GetShaderLocation(_shellShader, "outlineWidth");
        _dot = MakeDot(64);
        _post = new PostProcess(log);
    }

    /// <summary>
    /// Draws every camera over the whole image, <paramref name="width"/> by <paramref name="height"/> pixels. The play
    /// area (<paramref name="area"/>, centred; the whole image when null) keeps the cameras' framing; around it their
    /// views widen at the same scale, so the sky, the hills and the weather fill the window, and terrain that meets an
    /// edge of the area goes on to the image's edge on that side.
    /// </summary>
    public void Draw(Runtime runtime, int width, int height, PlayArea? area = null)
    {
        int playWidth = area?.Width ?? width, playHeight = area?.Height ?? height;
        _widen = playHeight > 0 ? height / (float)playHeight : 1f;
        _playShare = new Vector2(Math.Clamp(playWidth / (float)Math.Max(1, width), 0, 1), Math.Clamp(playHeight / (float)Math.Max(1, height), 0, 1));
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

    /// <summary>
    /// One step of the first picture's work done ahead, while the level still loads. The software renderer builds
    /// machine code for each program, and for each kind of triangle set-up, the first time it draws with them (a few
    /// milliseconds each), and the first picture meets several at once. Each step draws a triangle with no area with
    /// one of them, in the world image as the world draws (each lit program, then the outline shells inside out) or
    /// into the window (the smoothing), so nothing shows and that code is ready. False when no step is left.
    /// </summary>
    public bool WarmUp(int worldWidth, int worldHeight)
    {
        int shells = _programs.Length, smoothing = shells + 1;
        if (_warmed >= WarmUpSteps) return false;
        int step = _warmed++;
        if (step == smoothing) return _post.WarmUp();
        if (!_post.BeginWorld(worldWidth, worldHeight))
        {
            _warmed = WarmUpSteps;
            return false;
        }
        var mesh = _warmMesh ??= Upload(new MeshData { Positions = new Vector3[3], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], Indices = [0, 1, 2] });
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective));
        if (step == shells)
        {
            Rlgl.SetCullFace(0);
            Raylib.DrawMesh(mesh, _shellMaterial, Matrix4x4.Identity);
            Rlgl.SetCullFace(1);
        }
        else Raylib.DrawMesh(mesh, _programs[step].Material, Matrix4x4.Identity);
        Raylib.EndMode3D();
        _post.LeaveWorld();
        return true;
    }

    /// <summary>How many steps <see cref="WarmUp"/> has: one per lit program, the shells and the smoothing.</summary>
    internal int WarmUpSteps => _programs.Length + 2;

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
        // Taller than the play area: the same scale, so the area keeps its framing and the view reaches further.
        if (view.Orthographic) view = view with { OrthographicSize = view.OrthographicSize * _widen };
        else if (_widen != 1f) view = view with { FieldOfView = 2 * MathF.Atan(MathF.Tan(view.FieldOfView * MathF.PI / 360) * _widen) * 180 / MathF.PI };
        if (cam.ClearBackground) Raylib.ClearBackground(cam.BackgroundColor.ToRaylib());
        Raylib.BeginMode3D(ToRaylib(view));
        UseClipPlanes(view);
        var light = LightDirection;
        var pos = view.Position;
        foreach (var program in _programs) program.SetLight(light, pos);
        _pixelsPerUnit = PixelsPerUnit(view);
        _reach = Reach.Of(view, _playShare);
        runtime.GetLive(_meshRenderers);
        runtime.GetLive(_skins);
        // Ground and far layers first, the blob shadows over them, then characters and props inside their shells.
        // Terrain before the far layers behind it, so the depth test spares the software renderer their hidden pixels.
        foreach (var r in _meshRenderers)
            if (r.Material.Surface != Surface.Plain) DrawMesh(r.Mesh, r.Material, _reach.Reaching(r.Mesh, r.LocalToWorld));
        _outlined.Clear();
        foreach (var r in _meshRenderers)
        {
            if (r.Material.Surface != Surface.Plain) continue;
            var world = r.LocalToWorld;
            var mesh = Detailed(r.Mesh, world);
            if (Outlined(r.Mesh, r.Material)) _outlined.Add((mesh, r.Material, world, true));
            else DrawMesh(mesh, r.Material, world);
        }
        foreach (var s in _skins)
        {
            foreach (var part in s.SharedMesh.Parts)
            {
                var bone = s.FindBone(part.Bone);
                if (bone is null || !bone.Node.ActiveInHierarchy) continue;
                var material = s.MaterialFor(part);
                var world = part.Local * bone.LocalToWorld;
                _outlined.Add((Detailed(part.Mesh, world), material, world, Outlined(part.Mesh, material)));
            }
        }
        DrawShadows(runtime, view);
        var (_, halfH) = CameraMath.HalfExtents(view, 1);
        DrawOutlined(OutlinePixels * 2 * halfH / Math.Max(1, view.Height));
        DrawParticles(runtime, view);
        Raylib.EndMode3D();
        DrawLines(runtime, view);
    }

    // Round shapes get the sides their size on screen needs: a limb a few pixels across looks the same with 12 as with
    // 24, and the software renderer shades every vertex on the drawing thread (a busy level draws tens of thousands).
    private static readonly (float RadiusPixels, int Sides)[] CoarseSides = [(16, 12), (32, 16)];

    internal static float PixelsPerUnit(in CameraView view) => view.Orthographic && view.OrthographicSize > 0 ? view.Height / (2 * view.OrthographicSize) : 0;

    /// <summary>The step of <see cref="CoarseSides"/> a round recipe is drawn with at this size, or -1 for its own sides.</summary>
    private static int CoarseStep(MeshRecipe recipe, in Matrix4x4 world, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0 || recipe.Shape is not (MeshShape.Sphere or MeshShape.Capsule)) return -1;
        var axes = AxisScale(world);
        float scale = MathF.Max(axes.X, MathF.Max(axes.Y, axes.Z));
        float pixels = recipe.Radius * scale * pixelsPerUnit;
        for (int i = 0; i < CoarseSides.Length; i++)
            if (pixels < CoarseSides[i].RadiusPixels) return CoarseSides[i].Sides < recipe.Segments ? i : -1;
        return -1;
    }

    /// <summary>How far <paramref name="world"/> stretches each of the mesh's own axes.</summary>
    private static Vector3 AxisScale(in Matrix4x4 world) => new(
        new Vector3(world.M11, world.M12, world.M13).Length(),
        new Vector3(world.M21, world.M22, world.M23).Length(),
        new Vector3(world.M31, world.M32, world.M33).Length());

    /// <summary>The recipe a round mesh is drawn with at <paramref name="pixelsPerUnit"/> (none: a perspective view, drawn
    /// as it is): fewer sides when it is small on screen, never more than its own.</summary>
    internal static MeshRecipe Detailed(MeshRecipe recipe, in Matrix4x4 world, float pixelsPerUnit) =>
        CoarseStep(recipe, world, pixelsPerUnit) is var step and >= 0 ? recipe with { Segments = CoarseSides[step].Sides } : recipe;

    // As above, with a mesh's coarser recipes all made the first time it is drawn small, so it allocates nothing when
    // it later moves from one to another.
    private MeshRecipe Detailed(MeshRecipe recipe, in Matrix4x4 world)
    {
        int step = CoarseStep(recipe, world, _pixelsPerUnit);
        if (step < 0) return recipe;
        if (!_coarse.TryGetValue(recipe, out var steps))
        {
            _coarse[recipe] = steps = new MeshRecipe[CoarseSides.Length];
            for (int i = 0; i < steps.Length; i++) steps[i] = recipe with { Segments = CoarseSides[i].Sides };
        }
        return steps[step];
    }

    private void DrawOutlined(float outlineWidth)
    {
        // Shells: each mesh pushed out and drawn inside out, so only the rim round its silhouette shows.
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(_shellShader, _shellWidthLoc, &outlineWidth, ShaderUniformDataType.Float);
        Rlgl.SetCullFace(0);
        foreach (var (mesh, material, world, outlined) in _outlined)
            if (outlined) DrawShell(mesh, material, world);
        Rlgl.SetCullFace(1);
        foreach (var (mesh, material, world, _) in _outlined) DrawMesh(mesh, material, world);
    }

    /// <summary>
    /// Lit, opaque, plain meshes with a closed surface get an outline; terrain draws its own rim, glowing things
    /// (lava, embers) have none, and specks as small as the rim itself (eyes) would drown in it.
    /// </summary>
    private static bool Outlined(MeshRecipe recipe, Material m) =>
        m.Outline && !m.Unlit && m.Surface == Surface.Plain && m.Color.A >= 0.99f && recipe.Shape != MeshShape.Quad
        && m.Emission.R + m.Emission.G + m.Emission.B <= 0.01f && !Speck(recipe);

    private static bool Speck(MeshRecipe r) => r.Shape switch
    {
        MeshShape.Box => MathF.Max(r.Size.X, r.Size.Y) < 0.1f,
        MeshShape.Sphere => r.Radius < 0.05f,
        _ => r.Radius < 0.05f && r.Height < 0.1f,
    };

    private void DrawShell(MeshRecipe recipe, Material m, Matrix4x4 world)
    {
        var mesh = ShellFor(recipe);
        _shellMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = OutlineColor(m.Color).ToRaylib();
        Raylib.DrawMesh(mesh, _shellMaterial, ToRaylib(world));
    }

    /// <summary>A soft outline: the surface's own colour, darkened and cooled, never plain black.</summary>
    internal static EColor OutlineColor(EColor c) =>
        new(c.R * 0.32f + 0.05f, c.G * 0.30f + 0.05f, c.B * 0.30f + 0.09f, 1f);

    private void DrawShadows(Runtime runtime, in CameraView view)
    {
        runtime.GetLive(_shadows);
        if (_shadows.Count == 0) return;
        var camera = ToRaylib(view);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        var source = new Rectangle(0, 0, _dot.Width, _dot.Height);
        foreach (var s in _shadows)
        {
            if (!s.Visible) continue;
            var size = new Vector2(s.Size * 2, s.Size * 0.7f);
            var tint = new Raylib_cs.Color(20, 16, 30, (int)(110 * s.Strength));
            Raylib.DrawBillboardPro(camera, _dot, source, s.Point, Vector3.UnitY, size, size / 2, 0, tint);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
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

    // Round shells need far fewer sides than the mesh inside them: the rim only has to stay outside it.
    private Mesh ShellFor(MeshRecipe recipe)
    {
        if (!_shells.TryGetValue(recipe, out var mesh)) _shells[recipe] = mesh = MeshFor(Shell(recipe));
        return mesh;
    }

    private static MeshRecipe Shell(MeshRecipe recipe) =>
        recipe.Segments > ShellSegments && recipe.Shape is not (MeshShape.Box or MeshShape.SawDisc or MeshShape.Quad)
            ? recipe with { Segments = ShellSegments } : recipe;

    /// <summary>
    /// Builds, on the calling thread and without the GPU, the meshes (and outline shells) of what the live scenes
    /// hold, so the first picture only uploads them.
    /// </summary>
    public static void Prepare(Runtime runtime, PreparedMeshes into)
    {
        // Sized for the main camera at the game's screen, as the first picture will most likely draw them.
        float pixelsPerUnit = Camera.Main(runtime) is { } camera ? PixelsPerUnit(camera.View) : 0;
        var renderers = new List<MeshRenderer>();
        runtime.GetLive(renderers);
        foreach (var r in renderers)
        {
            if (r.Material.Surface != Surface.Plain) into.Add(r.Mesh);
            else Prepare(r.Mesh, r.Material, r.LocalToWorld, pixelsPerUnit, into);
        }
        var skins = new List<SkinnedMeshRenderer>();
        runtime.GetLive(skins);
        foreach (var s in skins)
            foreach (var part in s.SharedMesh.Parts)
                if (s.FindBone(part.Bone) is { Node.ActiveInHierarchy: true } bone)
                    Prepare(part.Mesh, s.MaterialFor(part), part.Local * bone.LocalToWorld, pixelsPerUnit, into);
    }

    private static void Prepare(MeshRecipe recipe, Material material, in Matrix4x4 world, float pixelsPerUnit, PreparedMeshes into)
    {
        var drawn = Detailed(recipe, world, pixelsPerUnit);
        into.Add(drawn);
        if (Outlined(recipe, material)) into.Add(Shell(drawn));
    }

    private Mesh MeshFor(MeshRecipe recipe)
    {
        if (!_meshes.TryGetValue(recipe, out var mesh)) _meshes[recipe] = mesh = Upload(_prepared.Take(recipe));
        return mesh;
    }

    private void DrawMesh(MeshRecipe recipe, Material m, Matrix4x4 world)
    {
        var mesh = MeshFor(recipe);
        var p = _programs[Math.Clamp((int)m.Surface, 0, _programs.Length - 1)];
        p.Material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
        var e = m.Emission.ToVector4();
        float unlit = m.Unlit ? 1 : 0;
        // Far layers (no outline) stay matt: a glint on a hill the size of the screen reads as a hole.
        float gloss = m.Outline ? 1 : 0;
        var half = recipe.Shape == MeshShape.Box ? recipe.Size / 2 : Vector3.Zero;
        var shader = p.Material.Shader;
        Raylib.SetShaderValue(shader, p.Emission, &e, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, p.Unlit, &unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, p.Gloss, &gloss, ShaderUniformDataType.Float);
        if (m.Surface != Surface.Plain)
        {
            Raylib.SetShaderValue(shader, p.HalfSize, &half, ShaderUniformDataType.Vec3);
            // A node flattened to nothing on an axis has no inverse; its painting then reads world places instead.
            if (!Matrix4x4.Invert(world, out var toLocal)) toLocal = Matrix4x4.Identity;
            Raylib.SetShaderValueMatrix(shader, p.WorldToLocal, ToRaylib(toLocal));
            var scale = AxisScale(world);
            Raylib.SetShaderValue(shader, p.LocalScale, &scale, ShaderUniformDataType.Vec3);
        }
        Raylib.DrawMesh(mesh, p.Material, ToRaylib(world));
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        mesh.AllocTangents();
        var tangents = mesh.TangentsAs<Vector4>();
        var outline = data.OutlineOffsets;
        for (int i = 0; i < outline.Length; i++) tangents[i] = new Vector4(outline[i], 0);
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void DrawParticles(Runtime runtime, in CameraView view)
    {
        var camera = ToRaylib(view);
        runtime.GetLive(_particles);
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var fx in _particles)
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

    private void DrawLines(Runtime runtime, in CameraView view)
    {
        runtime.GetLive(_lines);
        foreach (var line in _lines)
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
            // The shadow darkens to at most its colour (a min blend), so the strip's overlaps never stack.
            Rlgl.SetBlendFactors(1, 1, 0x8007);
            Raylib.BeginBlendMode(BlendMode.Custom);
            DrawStrip(_strip.Vertices, LineShadow, LineShadowOffset);
            Raylib.EndBlendMode();
            DrawStrip(_strip.Vertices, line.Color.WithAlpha(1).ToRaylib(), Vector2.Zero);
        }
    }

    // One batch of triangles, each turned to face the screen, with the strip's seams (no area) left out.
    private static void DrawStrip(ReadOnlySpan<Vector2> v, Raylib_cs.Color c, Vector2 offset)
    {
        if (v.Length < 3) return;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 2; i < v.Length; i++)
        {
            Vector2 a = v[i - 2] + offset, b = v[i - 1] + offset, d = v[i] + offset;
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
        if (_warmMesh is { } warm) Raylib.UnloadMesh(warm);
        Raylib.UnloadTexture(_dot);
        foreach (var program in _programs) program.Dispose();
        Raylib.UnloadShader(_shellShader);
        _post.Dispose();
    }
}

/// <summary>One build of the lit shader with its material and uniform places.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Raylib_cs.Material Material;
    public readonly int Light, View, Emission, Unlit, Gloss, HalfSize, WorldToLocal, LocalScale;

    public LitProgram(int surface)
    {
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment(surface));
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        Light = Raylib.GetShaderLocation(shader, "lightDir");
        View = Raylib.GetShaderLocation(shader, "viewPos");
        Emission = Raylib.GetShaderLocation(shader, "emission");
        Unlit = Raylib.GetShaderLocation(shader, "unlit");
        Gloss = Raylib.GetShaderLocation(shader, "gloss");
        HalfSize = Raylib.GetShaderLocation(shader, "halfSize");
        WorldToLocal = Raylib.GetShaderLocation(shader, "worldToLocal");
        LocalScale = Raylib.GetShaderLocation(shader, "localScale");
    }

    public void SetLight(Vector3 light, Vector3 eye)
    {
        Raylib.SetShaderValue(Material.Shader, Light, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Material.Shader, View, &eye, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Material.Shader);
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
