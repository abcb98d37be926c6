using System.Collections.Concurrent;
using Engine.Ui;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The game's own typefaces, from the content's fonts folder (see content/fonts/README.md): the same letters on
/// every machine, and nothing looked up on the player's system. Raylib's built-in font only when a file is missing.
/// </summary>
internal static class FontLoader
{
    /// <summary>The folder of the content root the typefaces live in.</summary>
    public const string Folder = "fonts";

    /// <summary>The file of each face.</summary>
    public static string FileOf(TextFace face) => face == TextFace.Display ? "Comfortaa-Bold.ttf" : "Lato-Bold.ttf";

    public static string PathOf(string contentRoot, TextFace face) => Path.Combine(contentRoot, Folder, FileOf(face));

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

    // Atlases being made, by file, size and glyph set; each is taken once.
    private static readonly ConcurrentDictionary<(string, int, bool), Task<Atlas?>> Atlases = new();

    /// <summary>Starts making the atlas of <paramref name="face"/> at <paramref name="size"/> pixels on the thread pool
    /// (the glyphs, their packing and the mipmaps are all CPU work), so the window only uploads it.</summary>
    public static void PrepareEarly(string contentRoot, TextFace face, int size = 64, bool extended = false) =>
        Atlases.GetOrAdd((PathOf(contentRoot, face), size, extended), key => Task.Run(() => MakeAtlas(key.Item1, key.Item2, key.Item3)));

    private static unsafe Atlas? MakeAtlas(string path, int size, bool extended)
    {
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
        // Texts are drawn at a fifth to one and a half times the atlas size, where mipmaps keep strokes steady.
        Raylib.ImageMipmaps(ref image);
        return new Atlas((nint)glyphs, (nint)recs, cps.Length, size, image);
    }

    /// <summary>The typeface at <paramref name="size"/> pixels with the basic glyph set (half the atlas of the
    /// extended one), or the extended set; raylib's built-in font when the file is missing or unreadable (logged).</summary>
    public static unsafe Font Load(EngineLog log, string contentRoot, TextFace face, int size = 64, bool extended = false)
    {
        var path = PathOf(contentRoot, face);
        // Taken: a second load of the same font makes its own.
        var made = Atlases.TryRemove((path, size, extended), out var making) ? making.GetAwaiter().GetResult() : MakeAtlas(path, size, extended);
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
        log.Warning($"The typeface {path} could not be read; its texts use the built-in font.");
        return Raylib.GetFontDefault();
    }
}
