using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Renders a camera into a texture (colour and depth), then runs its full-screen passes in component order, the
/// last one onto the screen. Behaviour passes draw through <see cref="Blit"/>; a pass that draws nothing is
/// copied through so the camera image never goes missing. Between <see cref="BeginWorld"/> and
/// <see cref="EndWorld"/> "the screen" is the world image of the whole window, which then reaches it smoothed.
/// </summary>
internal sealed unsafe class PostProcess(EngineLog log) : IImageEffectDevice, IDisposable
{
    private const int Screen = 0, TargetA = 1, TargetB = 2;

    private RenderTexture2D _a, _b;
    private int _w, _h;
    private readonly Dictionary<string, Shader?> _shaders = new();
    private readonly Dictionary<(uint, string), int> _locations = new();
    private readonly Dictionary<TextureRecipe, Texture2D> _textures = new();
    private readonly HashSet<ICameraImagePass> _failed = new(ReferenceEqualityComparer.Instance);
    private float _time;
    private bool _depth, _written;
    private RenderImage _imageA = new(0, 0, TargetA), _imageB = new(0, 0, TargetB), _screen = new(0, 0, Screen);
    private RenderTexture2D _world;

    /// <summary>The shader that smooths the world image into the play area; a broken one leaves the plain copy.</summary>
    internal string WorldShaderSource
    {
        get => _worldSource;
        set { _worldSource = value; _worldShaderKnown = false; }
    }
    private string _worldSource = WorldShader.Fragment;
    // Looked up once, not every frame: the dictionary would hash the whole shader text as its key.
    private Shader? _worldShader;
    private bool _worldShaderKnown;
    private bool _inWorld, _worldFailed;

    public bool SupportsImageEffects => RunsPasses;

    /// <summary>Whether this build of the renderer has render targets and shaders; known before any window opens.</summary>
    public static bool RunsPasses => Rlgl.GetVersion() >= GlVersion.OpenGl33;

    public bool Begin(int width, int height)
    {
        if (width != _w || height != _h)
        {
            Unload();
            _a = LoadTargetWithDepth(width, height);
            _b = Raylib.LoadRenderTexture(width, height);
            _w = width; _h = height;
            _imageA = new RenderImage(width, height, TargetA);
            _imageB = new RenderImage(width, height, TargetB);
            _screen = new RenderImage(width, height, Screen);
        }
        if (_a.Id == 0) return false;
        Raylib.BeginTextureMode(_a);
        return true;
    }

    public void End(Runtime runtime, Camera camera, List<Component> passes, int width, int height)
    {
        Raylib.EndTextureMode();
        _time += runtime.Time.DeltaTime;
        _depth = camera.RenderDepthTexture;
        var source = _imageA;
        var spare = _imageB;
        for (int i = 0; i < passes.Count; i++)
        {
            var destination = i == passes.Count - 1 ? _screen : spare;
            _written = false;
            if (passes[i] is ImageEffect fx) DrawImageEffect(fx, source, destination, runtime.ContentRoot);
            else if (passes[i] is ICameraImagePass pass) RunPass(pass, source, destination);
            if (!_written) Blit(source, destination);
            if (destination != _screen) (source, spare) = (destination, source);
        }
    }

    private void RunPass(ICameraImagePass pass, RenderImage source, RenderImage destination)
    {
        try { pass.OnRenderImage(source, destination); }
        catch (Exception e)
        {
            // Logged once; the pass keeps being asked, and its image is copied through whenever it fails.
            if (_failed.Add(pass)) log.Error($"{pass.GetType().Name} failed to render: {e.GetType().Name}: {e.Message}");
        }
    }

    public void Blit(RenderImage source, RenderImage destination, EffectMaterial? material = null)
    {
        var shader = material is { IsDestroyed: false } ? ShaderFor(material.Shader.Name, material.Shader.Source) : null;
        BeginDraw(destination, shader);
        if (shader is { } s)
        {
            SetParameters(s, material!);
            if (_depth) Raylib.SetShaderValueTexture(s, Location(s, EffectShader.DepthTexture), _a.Depth);
        }
        EndDraw(source, destination, shader);
    }

    private void DrawImageEffect(ImageEffect fx, RenderImage source, RenderImage destination, string contentRoot)
    {
        var code = fx.ResolveSource(contentRoot);
        var shader = code is null ? null : ShaderFor(fx.ShaderName.Length > 0 ? fx.ShaderName : $"image effect on '{fx.Node.Name}'", code);
        if (code is not null && shader is null) fx.Supported = false;
        BeginDraw(destination, shader);
        if (shader is { } s)
        {
            SetParameters(s, fx.Parameters);
            SetVector(s, "screenSize", new Vector4(_w, _h, 0, 0));
            SetFloat(s, "time", _time);
        }
        EndDraw(source, destination, shader);
    }

    private void SetParameters(Shader s, ShaderParameters values)
    {
        foreach (var (name, value) in values.Floats) SetFloat(s, name, value);
        foreach (var (name, value) in values.Vectors) SetVector(s, name, value);
        foreach (var (name, recipe) in values.Textures) Raylib.SetShaderValueTexture(s, Location(s, name), Upload(recipe));
    }

    private void SetFloat(Shader s, string name, float value) => Raylib.SetShaderValue(s, Location(s, name), &value, ShaderUniformDataType.Float);
    private void SetVector(Shader s, string name, Vector4 value) => Raylib.SetShaderValue(s, Location(s, name), &value, ShaderUniformDataType.Vec4);

    private void BeginDraw(RenderImage destination, Shader? shader)
    {
        if (destination.Id != Screen) Raylib.BeginTextureMode(destination.Id == TargetB ? _b : _a);
        else if (_inWorld) Raylib.BeginTextureMode(_world);
        if (shader is { } s) Raylib.BeginShaderMode(s);
    }

    private void EndDraw(RenderImage source, RenderImage destination, Shader? shader)
    {
        var from = source.Id == TargetB ? _b : _a;
        // Render textures come out upside down: flip with a negative source height.
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, _w, -_h), new Rectangle(0, 0, _w, _h), Vector2.Zero, 0, Raylib_cs.Color.White);
        if (shader is not null) Raylib.EndShaderMode();
        if (destination.Id != Screen) Raylib.EndTextureMode();
        _written = true;
    }

    private int Location(Shader s, string name)
    {
        if (!_locations.TryGetValue((s.Id, name), out int loc)) _locations[(s.Id, name)] = loc = Raylib.GetShaderLocation(s, name);
        return loc;
    }

    private Texture2D Upload(TextureRecipe recipe)
    {
        if (!_textures.TryGetValue(recipe, out var tex))
        {
            _textures[recipe] = tex = TextureUtil.FromPixels(recipe.Pixels(), recipe.Width, recipe.Height, mipmaps: false);
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }
        return tex;
    }

    /// <summary>The compiled shader, or null (logged once with the compiler's words) when it does not compile.</summary>
    private Shader? ShaderFor(string name, string source)
    {
        if (_shaders.TryGetValue(source, out var cached)) return cached;
        var (shader, message) = Compile(source);
        Shader? result = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
        if (result is null) log.Warning($"Shader '{name}' does not compile ({message}); the image passes through unchanged.");
        _shaders[source] = result;
        return result;
    }

    private static readonly StringBuilder CompileMessages = new();

    private static (Shader Shader, string Message) Compile(string source)
    {
        // Raylib reports the compiler's log through its trace output only: listen to it while compiling.
        CompileMessages.Clear();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Collect);
        Shader shader;
        try { shader = Raylib.LoadShaderFromMemory(null, source); }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
        var text = CompileMessages.ToString().Trim();
        return (shader, text.Length > 0 ? text : "no compiler message");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Collect(int level, sbyte* text, sbyte* args)
    {
        var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        // Keep the compiler's own lines; raylib's "failed to compile" banners add nothing to them.
        if (!line.Contains("Compile error:", StringComparison.Ordinal) && !line.Contains("error", StringComparison.OrdinalIgnoreCase)) return;
        foreach (var part in line.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (CompileMessages.Length > 0) CompileMessages.Append(' ');
            CompileMessages.Append(part.Replace("SHADER: ", ""));
        }
    }

    private static RenderTexture2D LoadTargetWithDepth(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // A depth texture rather than a render buffer, so passes can read the camera's depth.
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return default;
    }

    /// <summary>
    /// Starts the frame's world image, <paramref name="width"/> by <paramref name="height"/> (the window); false
    /// when no render target can be had, and the world is then drawn straight to the window.
    /// </summary>
    public bool BeginWorld(int width, int height)
    {
        if (_worldFailed) return false;
        if (_world.Id == 0 || _world.Texture.Width != width || _world.Texture.Height != height)
        {
            if (_world.Id != 0) Raylib.UnloadRenderTexture(_world);
            _world = Raylib.LoadRenderTexture(width, height);
            if (_world.Id == 0 || !Raylib.IsRenderTextureValid(_world))
            {
                _world = default;
                _worldFailed = true;
                log.Warning("No render target for the world image; the window draws without smoothing.");
                return false;
            }
            // Bilinear and clamped: the smoothing reads between texels, and past the window's edges reads them.
            Raylib.SetTextureFilter(_world.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_world.Texture, TextureWrap.Clamp);
        }
        _inWorld = true;
        Raylib.BeginTextureMode(_world);
        return true;
    }

    /// <summary>Ends the world image without drawing it anywhere.</summary>
    public void LeaveWorld()
    {
        if (!_inWorld) return;
        _inWorld = false;
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the world image's smoothing once with no area (see <see cref="SceneDrawer.WarmUp"/>); false when
    /// there is no world image or no smoothing.</summary>
    public bool WarmUp()
    {
        if (_world.Id == 0 || Smoothing() is not { } s) return false;
        Raylib.BeginShaderMode(s);
        Raylib.DrawTexturePro(_world.Texture, new Rectangle(0, 0, 1, -1), new Rectangle(0, 0, 0, 0), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        return true;
    }

    private Shader? Smoothing()
    {
        if (!_worldShaderKnown)
        {
            _worldShader = ShaderFor("world smoothing", _worldSource);
            _worldShaderKnown = true;
        }
        return _worldShader;
    }

    /// <summary>
    /// Ends the world image and draws it into the window, smoothed. The image is the whole window: the cameras draw
    /// the margins around the play area themselves (see <see cref="SceneDrawer.Draw"/>).
    /// </summary>
    public void EndWorld(int windowWidth, int windowHeight)
    {
        if (!_inWorld) return;
        _inWorld = false;
        Raylib.EndTextureMode();
        int w = _world.Texture.Width, h = _world.Texture.Height;
        var smoothing = Smoothing();
        if (smoothing is { } s)
        {
            Raylib.BeginShaderMode(s);
            SetVector(s, "area", new Vector4(0, 0, w, h));
            SetVector(s, "window", new Vector4(windowWidth, windowHeight, 0, 0));
        }
        Raylib.DrawTexturePro(_world.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        if (smoothing is not null) Raylib.EndShaderMode();
    }

    private void Unload()
    {
        if (_a.Id != 0) Raylib.UnloadRenderTexture(_a);
        if (_b.Id != 0) Raylib.UnloadRenderTexture(_b);
        _a = default; _b = default;
    }

    public void Dispose()
    {
        Unload();
        if (_world.Id != 0) Raylib.UnloadRenderTexture(_world);
        _world = default;
        foreach (var s in _shaders.Values) if (s is { } sh) Raylib.UnloadShader(sh);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _shaders.Clear();
        _worldShaderKnown = false;
        _textures.Clear();
    }
}
