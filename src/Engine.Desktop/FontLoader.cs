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

    // One lookup per style for the life of the process, each on the thread pool.
    private static readonly ConcurrentDictionary<string, Task<string?>> Lookups = new();

    /// <summary>Starts looking up the font of <paramref name="style"/> (fontconfig runs as a program of its own), so
    /// the window opening later finds the answer waiting.</summary>
    public static void LookUpEarly(string style) => LookUp(style);

    private static Task<string?> LookUp(string style) => Lookups.GetOrAdd(style, s => Task.Run(() => FindSansSerif(s)));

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

    /// <summary>The system font at <paramref name="size"/> pixels with the basic glyph set (half the atlas of the
    /// extended one), or the extended set; raylib's built-in font when there is no system font.</summary>
    public static Font Load(EngineLog log, string style = "", int size = 64, bool extended = false)
    {
        var path = LookUp(style).GetAwaiter().GetResult();
        if (path is not null)
        {
            var cps = Codepoints(extended);
            var font = Raylib.LoadFontEx(path, size, cps, cps.Length);
            if (Raylib.IsFontValid(font))
            {
                // Texts are drawn at a third to three quarters of the atlas size, where mipmaps keep strokes
                // steady. Built on the CPU: the GPU path costs 50-90 ms on its first use on a software renderer.
                var atlas = Raylib.LoadImageFromTexture(font.Texture);
                Raylib.ImageMipmaps(ref atlas);
                var texture = Raylib.LoadTextureFromImage(atlas);
                Raylib.UnloadImage(atlas);
                if (Raylib.IsTextureValid(texture))
                {
                    Raylib.UnloadTexture(font.Texture);
                    font.Texture = texture;
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return font;
            }
        }
        log.Info("No system sans-serif font found; using the built-in font.");
        return Raylib.GetFontDefault();
    }
}
