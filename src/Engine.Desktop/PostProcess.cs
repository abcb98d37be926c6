using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Renders a camera into a texture, then runs its full-screen passes, the last one onto the screen.</summary>
internal sealed unsafe class PostProcess(EngineLog log) : IDisposable
{
    private RenderTexture2D _a, _b;
    private int _w, _h;
    private readonly Dictionary<string, Shader?> _shaders = new();
    private readonly Dictionary<TextureRecipe, Texture2D> _textures = new();
    private float _time;

    public bool Begin(int width, int height)
    {
        if (width != _w || height != _h)
        {
            Unload();
            _a = Raylib.LoadRenderTexture(width, height);
            _b = Raylib.LoadRenderTexture(width, height);
            _w = width; _h = height;
        }
        if (_a.Id == 0) return false;
        Raylib.BeginTextureMode(_a);
        return true;
    }

    public void End(Runtime runtime, List<ImageEffect> effects, int width, int height)
    {
        Raylib.EndTextureMode();
        _time += runtime.Time.DeltaTime;
        var source = _a;
        var spare = _b;
        for (int i = 0; i < effects.Count; i++)
        {
            var fx = effects[i];
            var shader = ShaderFor(fx, runtime.ContentRoot);
            bool last = i == effects.Count - 1;
            if (!last) Raylib.BeginTextureMode(spare);
            if (shader is { } s)
            {
                Raylib.BeginShaderMode(s);
                SetParameters(fx, s, width, height);
            }
            // Render textures come out upside down: flip with a negative source height.
            Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
            if (shader is not null) Raylib.EndShaderMode();
            if (!last) { Raylib.EndTextureMode(); (source, spare) = (spare, source); }
        }
    }

    private void SetParameters(ImageEffect fx, Shader s, int width, int height)
    {
        foreach (var (name, value) in fx.Floats)
        {
            float v = value;
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Float);
        }
        foreach (var (name, value) in fx.Vectors)
        {
            var v = value;
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), &v, ShaderUniformDataType.Vec4);
        }
        var res = new Vector4(width, height, 0, 0);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "screenSize"), &res, ShaderUniformDataType.Vec4);
        float t = _time;
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "time"), &t, ShaderUniformDataType.Float);
        foreach (var (name, recipe) in fx.Textures)
        {
            if (!_textures.TryGetValue(recipe, out var tex))
                _textures[recipe] = tex = TextureUtil.FromPixels(recipe.BuildPixels(), recipe.Width, recipe.Height, mipmaps: false);
            Raylib.SetShaderValueTexture(s, Raylib.GetShaderLocation(s, name), tex);
        }
    }

    private Shader? ShaderFor(ImageEffect fx, string contentRoot)
    {
        var source = fx.ResolveSource(contentRoot);
        if (source is null) return null;
        if (_shaders.TryGetValue(source, out var cached)) return cached;
        var shader = Raylib.LoadShaderFromMemory(null, source);
        Shader? result = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
        if (result is null)
        {
            log.Warning($"Image effect on '{fx.Node.Name}' has a shader that does not compile; the image passes through unchanged.");
            fx.Supported = false;
        }
        _shaders[source] = result;
        return result;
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
        foreach (var s in _shaders.Values) if (s is { } sh) Raylib.UnloadShader(sh);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
    }
}
