using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Finds the system's sans-serif font (fontconfig, then the usual folders), else raylib's built-in one.</summary>
internal static class FontLoader
{
    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arial.ttf"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeui.ttf"),
    ];

    // One lookup per style for the life of the process (fontconfig runs as a program of its own), made by the first
    // atlas that needs it, on the pool.
    private static readonly ConcurrentDictionary<string, Lazy<string?>> Lookups = new();

    private static string? LookUp(string style) => Lookups.GetOrAdd(style, s => new Lazy<string?>(() => FindSansSerif(s))).Value;

    public static string? FindSansSerif(string style = "")
    {
        var pattern = style.Length == 0 ? "sans-serif" : "sans-serif:style=" + style;
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p is not null)
            {
                var path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (path.Length > 0 && File.Exists(path)) return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { }
        return Folders.FirstOrDefault(File.Exists);
    }

    /// <summary>The last character of the basic glyph set (ASCII and Latin-1), which covers every text drawn today.</summary>
    public const char LastBasic = '\u00FF';

    /// <summary>ASCII and Latin-1; with <paramref name="extended"/> also Latin Extended-A and the Vietnamese block.</summary>
    public static int[] Codepoints(bool extended = false)
    {
        var basic = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, LastBasic - 0xA0 + 1));
        if (extended) basic = basic.Concat(Enumerable.Range(LastBasic + 1, 0x17F - LastBasic)).Concat(Enumerable.Range(0x1EA0, 0x1EF9 - 0x1EA0 + 1));
        return basic.ToArray();
    }

    // A font's atlas as raylib makes it, still on the CPU: glyph metrics, their places in the atlas, the atlas image.
    private readonly record struct Atlas(nint Glyphs, nint Recs, int Count, int Size, Image Image);

    // raylib's own padding around each glyph of a loaded font.
    private const int Padding = 4;

    // Atlases being made, by style, size and glyph set; each is taken once.
    private static readonly ConcurrentDictionary<(string, int, bool), Task<Atlas?>> Atlases = new();

    /// <summary>Starts making the atlas of the system font of <paramref name="style"/> at <paramref name="size"/> pixels on
    /// the thread pool (the glyphs, their packing and the mipmaps are all CPU work), so the window only uploads it.</summary>
    public static void PrepareEarly(string style, int size = 64, bool extended = false) =>
        Atlases.GetOrAdd((style, size, extended), key => Task.Run(() => MakeAtlas(key.Item1, key.Item2, key.Item3)));

    private static unsafe Atlas? MakeAtlas(string style, int size, bool extended)
    {
        if (LookUp(style) is not { } path) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var cps = Codepoints(extended);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = cps)
            glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, Padding, 0);
        // Texts are drawn at a third to three quarters of the atlas size, where mipmaps keep strokes steady.
        Raylib.ImageMipmaps(ref image);
        return new Atlas((nint)glyphs, (nint)recs, cps.Length, size, image);
    }

    /// <summary>The system font at <paramref name="size"/> pixels with the basic glyph set (half the atlas of the
    /// extended one), or the extended set; raylib's built-in font when there is no system font.</summary>
    public static unsafe Font Load(EngineLog log, string style = "", int size = 64, bool extended = false)
    {
        // Taken: a second load of the same font makes its own.
        var made = Atlases.TryRemove((style, size, extended), out var making) ? making.GetAwaiter().GetResult() : MakeAtlas(style, size, extended);
        if (made is { } atlas)
        {
            var texture = Raylib.LoadTextureFromImage(atlas.Image);
            Raylib.UnloadImage(atlas.Image);
            if (Raylib.IsTextureValid(texture))
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                return new Font { BaseSize = atlas.Size, GlyphCount = atlas.Count, GlyphPadding = Padding, Texture = texture, Recs = (Rectangle*)atlas.Recs, Glyphs = (GlyphInfo*)atlas.Glyphs };
            }
            Raylib.UnloadFontData((GlyphInfo*)atlas.Glyphs, atlas.Count);
            Raylib.MemFree((void*)atlas.Recs);
        }
        log.Info("No system sans-serif font found; using the built-in font.");
        return Raylib.GetFontDefault();
    }
}
