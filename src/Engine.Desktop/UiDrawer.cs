using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Scenes;
using Engine.Ui;
using Raylib_cs;
using SpriteKey = (Engine.Ui.SpriteRecipe Sprite, int W, int H, int Corner);

namespace Engine.Desktop;

/// <summary>Draws every canvas over the scene in sort order, each node's graphics in hierarchy order.</summary>
internal sealed partial class UiDrawer : IDisposable
{
    private readonly EngineLog _log;
    private readonly string _contentRoot;
    // The body face (its atlas grows once a text needs more than Latin-1) and the display face.
    private Font _font, _display;
    private readonly bool _ownsFont, _ownsDisplay;
    private bool _extended;
    private readonly Dictionary<SpriteKey, (Texture2D Tex, int LastUsed)> _sprites = new();
    // Sprites being painted on the pool for this frame (see PaintAhead).
    private readonly Dictionary<SpriteKey, Task<byte[]>> _painting = new();
    // Each image's size last frame, the frame that size began and the sprite it showed: while its size keeps changing
    // (a pop, a pulse) it shows that sprite stretched rather than painting one for every step; once it has kept a
    // size for a moment it gets its own.
    private readonly Dictionary<UiImage, Motion> _motion = new(ReferenceEqualityComparer.Instance);
    private record struct Motion(SpriteKey Seen, int Since, SpriteKey Shown, int Frame);
    private const int RestFrames = 8;
    private readonly List<Canvas> _canvases = new();
    private int _frame;
    // A button's drawn size (UiButton.LookScale) about its centre, for it and everything inside it.
    private Matrix3x2 _look = Matrix3x2.Identity;
    private float _lookScale = 1f;
    private byte[] _utf8 = new byte[256];

    /// <summary>Where portraits are drawn; without one they show as their sprite.</summary>
    public SceneDrawer? Portraits { get; set; }

    /// <summary>A drawer with the typefaces of <paramref name="contentRoot"/> (the game's content folder when null).</summary>
    public UiDrawer(EngineLog log, string? contentRoot = null)
    {
        _log = log;
        _contentRoot = contentRoot ?? ContentPaths.DefaultRoot();
        _font = FontLoader.Load(log, _contentRoot, TextFace.Body);
        _display = FontLoader.Load(log, _contentRoot, TextFace.Display);
        _ownsFont = _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        _ownsDisplay = _display.Texture.Id != Raylib.GetFontDefault().Texture.Id;
    }

    /// <summary>The smallest text the last <see cref="Draw"/> drew, in screen pixels (infinity when it drew none).</summary>
    internal float SmallestText { get; private set; } = float.PositiveInfinity;

    /// <summary>
    /// Called with the colour of a plain rectangle that covers the whole screen (a panel's dimming), so the host can
    /// lay it over whatever lies outside the screen's area in the window too.
    /// </summary>
    public Action<Raylib_cs.Color>? CoverOutside { get; set; }

    private Vector2 _screen;

    /// <summary>How many sprites the last <see cref="Draw"/> painted itself, not having them painted ahead.</summary>
    internal int PaintedWhileDrawing { get; private set; }

    /// <summary>How many sprites have been painted, ahead or while drawing.</summary>
    internal int SpritesPainted { get; private set; }

    /// <summary>
    /// Starts painting, on the pool, the sprites this frame's interface draws that are not painted yet (a new screen's,
    /// the first frame's), so they are ready when <see cref="Draw"/> comes to them after the world is drawn.
    /// </summary>
    public void PaintAhead(Runtime runtime)
    {
        runtime.GetLive(_canvases);
        foreach (var canvas in _canvases) PaintAhead(canvas.Node);
    }

    private void PaintAhead(SceneNode node)
    {
        if (!node.ActiveSelf) return;
        var (look, lookScale) = (_look, _lookScale);
        PushLook(node);
        foreach (var c in node.ComponentList)
        {
            if (c is not UiImage { IsActiveAndEnabled: true } img || img.Frame is not { } frame || !Visible(img, frame, out _, out var size, out _)) continue;
            if (Painted(img) is not { } sprite) continue;
            var key = KeyOf(sprite, frame, size);
            if (_sprites.ContainsKey(key) || _painting.ContainsKey(key)) continue;
            if (_motion.TryGetValue(img, out var last) && Shown(key, last, _frame + 1) != key) continue;
            SpritesPainted++;
            _painting[key] = PaintOnPool(key);
        }
        for (int i = 0; i < node.ChildCount; i++) PaintAhead(node.GetChild(i));
        (_look, _lookScale) = (look, lookScale);
    }

    private void PushLook(SceneNode node)
    {
        if (node.GetComponent<UiButton>() is not { LookScale: var s and not 1f } || node.GetComponent<UiFrame>() is not { } frame) return;
        var centre = Vector2.Transform(frame.Rect.Center, frame.LocalToScreen * _look);
        _look = Matrix3x2.CreateScale(s, centre) * _look;
        _lookScale *= s;
    }

    // Its own method, so the closure is made only for a sprite that is painted, not for every image looked at.
    private static Task<byte[]> PaintOnPool(SpriteKey key) =>
        Task.Run(() => SpriteRasterizer.Rasterize(key.Sprite, key.W, key.H, key.Corner));

    public void Draw(Runtime runtime)
    {
        _frame++;
        PaintedWhileDrawing = 0;
        SmallestText = float.PositiveInfinity;
        _screen = new Vector2(runtime.Screen.Width, runtime.Screen.Height);
        _strings = runtime.GetService<StringTable>() ?? StringTable.English;
        runtime.GetLive(_canvases);
        _canvases.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in _canvases) DrawNode(canvas.Node);
        // Anything painted ahead and not drawn is dropped: the next frame asks again.
        _painting.Clear();
        if (_sprites.Count > 300) Evict();
        // Images not drawn for a while (a screen left, confetti gone) are forgotten, checked now and then.
        if (_frame % 60 == 0)
            foreach (var (img, motion) in _motion)
                if (motion.Frame < _frame - 30) _motion.Remove(img);
    }

    private void DrawNode(SceneNode node)
    {
        if (!node.ActiveSelf) return;
        var (look, lookScale) = (_look, _lookScale);
        PushLook(node);
        foreach (var c in node.ComponentList)
        {
            if (c is not Graphic { IsActiveAndEnabled: true } g || g.Frame is not { } frame) continue;
            if (g is UiImage img) DrawImage(img, frame);
            else if (g is UiText txt) DrawText(txt, frame);
        }
        for (int i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i));
        if (node.GetComponent<UiButton>() is { HasKeyFocus: true, IsInteractable: true } && node.GetComponent<UiFrame>() is { } focused) DrawFocusRing(focused);
        (_look, _lookScale) = (look, lookScale);
    }

    // The button the keys act on: a dark ring with a white rim outside it, so it shows on the white cards and on the
    // sky alike. Drawn as nested one-pixel outlines, each as round as the button's own corners grown by its gap.
    private void DrawFocusRing(UiFrame frame)
    {
        var box = frame.ScreenRect;
        var r = UiRect.FromMinMax(Vector2.Transform(box.Min, _look), Vector2.Transform(box.Max, _look));
        float scale = frame.ScreenScale.Y * _lookScale, gap = 4 * scale + 2;
        int dark = (int)MathF.Max(3, 8 * scale), light = (int)MathF.Max(2, 4 * scale);
        float corner = (frame.Node.GetComponent<UiImage>()?.Sprite?.CornerRadius ?? 0) * scale;
        for (int i = 0; i < dark + light; i++)
        {
            float grow = gap + i;
            var ring = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
            float roundness = Math.Clamp(2 * (corner + grow) / MathF.Max(1, MathF.Min(ring.Width, ring.Height)), 0, 1);
            Raylib.DrawRectangleRoundedLines(ring, roundness, 24, i < dark ? FocusDark : Color.White);
        }
    }

    private static readonly Color FocusDark = new(28, 34, 51, 255);

    private (Vector2 Centre, Vector2 Size, float Angle) Placement(UiFrame frame)
    {
        var m = frame.LocalToScreen;
        var r = frame.Rect;
        var centre = Vector2.Transform(Vector2.Transform(r.Center, m), _look);
        var scale = frame.ScreenScale * _lookScale;
        float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return (centre, new Vector2(r.Width * scale.X, r.Height * scale.Y), angle);
    }

    // Whether an image shows at all this frame, and where.
    private bool Visible(UiImage img, UiFrame frame, out Vector2 centre, out Vector2 size, out float angle)
    {
        (centre, size, angle) = Placement(frame);
        if (img.DrawColor.A <= 0.002f) return false;
        if (img.PreserveAspect) size = new Vector2(Math.Min(size.X, size.Y));
        return size.X >= 0.5f && size.Y >= 0.5f;
    }

    // The sprite an image paints, or none: a portrait is drawn from its camera, a plain rectangle as a rectangle.
    private SpriteRecipe? Painted(UiImage img) =>
        img.Portrait is not null && Portraits is not null ? null : img.Sprite is { Shape: not SpriteShape.Rect } sprite ? sprite : null;

    // Sizes are rounded to a few pixels so nearby sizes share a texture.
    private static SpriteKey KeyOf(SpriteRecipe sprite, UiFrame frame, Vector2 size) =>
        (sprite, Quantise(size.X), Quantise(size.Y), (int)MathF.Round(sprite.CornerRadius * frame.ScreenScale.Y));

    // The sprite an image with this motion so far shows at this size in frame <paramref name="frame"/>: its own, or while
    // its size is changing, the one it showed last when that is painted and no more than a quarter larger or smaller
    // (a grow from nothing still paints a few steps).
    private SpriteKey Shown(SpriteKey key, Motion last, int frame)
    {
        if (_sprites.ContainsKey(key)) return key;
        if (last.Seen == key && frame - last.Since >= RestFrames) return key;
        var shown = last.Shown;
        bool near = shown.Sprite == key.Sprite && Near(shown.W, key.W) && Near(shown.H, key.H);
        return near && _sprites.ContainsKey(shown) ? shown : key;
    }

    private static bool Near(int painted, int wanted) => painted * 4 <= wanted * 5 && wanted * 4 <= painted * 5;

    private void DrawImage(UiImage img, UiFrame frame)
    {
        if (!Visible(img, frame, out var centre, out var size, out var angle)) return;
        var c = img.DrawColor.ToRaylib();
        if (img.Portrait is { } portrait && Portraits is not null)
        {
            int pw = Quantise(size.X), ph = Quantise(size.Y);
            // Render textures come out upside down: read them with a flipped source.
            if (Portraits.TryGetPortrait(portrait, pw, ph, out var picture))
                Raylib.DrawTexturePro(picture, new Rectangle(0, 0, pw, -ph), new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2, angle, c);
            return;
        }
        if (Painted(img) is not { } sprite)
        {
            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2, angle, c);
            if (CoverOutside is { } cover && angle == 0 && Covers(centre, size)) cover(c);
            return;
        }
        var wanted = KeyOf(sprite, frame, size);
        ref var motion = ref CollectionsMarshal.GetValueRefOrAddDefault(_motion, img, out bool seenBefore);
        var key = seenBefore ? Shown(wanted, motion, _frame) : wanted;
        motion = new Motion(wanted, seenBefore && motion.Seen == wanted ? motion.Since : _frame, key, _frame);
        var (_, w, h, corner) = key;
        if (!_sprites.TryGetValue(key, out var entry))
        {
            byte[] pixels;
            if (_painting.Remove(key, out var painting)) pixels = painting.GetAwaiter().GetResult();
            else
            {
                pixels = SpriteRasterizer.Rasterize(sprite, w, h, corner);
                PaintedWhileDrawing++;
                SpritesPainted++;
            }
            entry = (TextureUtil.FromPixels(pixels, w, h, mipmaps: false), _frame);
        }
        _sprites[key] = (entry.Tex, _frame);
        Raylib.DrawTexturePro(entry.Tex, new Rectangle(0, 0, w, h), new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2, angle, c);
    }

    private bool Covers(Vector2 centre, Vector2 size) =>
        centre.X - size.X / 2 <= 1 && centre.Y - size.Y / 2 <= 1 && centre.X + size.X / 2 >= _screen.X - 1 && centre.Y + size.Y / 2 >= _screen.Y - 1;

    private static int Quantise(float v) => Math.Max(2, (int)MathF.Ceiling(v / 4) * 4);

    // The language the texts are shown in, as the frame began.
    private StringTable _strings = StringTable.English;

    private void DrawText(UiText txt, UiFrame frame)
    {
        var color = txt.DrawColor;
        if (color.A <= 0.002f || txt.Text.Length == 0) return;
        var m = frame.LocalToScreen * _look;
        var r = frame.Rect;
        var scale = frame.ScreenScale * _lookScale;
        float px = TypeScale.Drawn(txt.FontSize) * scale.Y;
        if (px < 1) return;
        var shown = txt.Verbatim ? txt.Text : _strings.Translate(txt.Text);
        var text = shown.IsNormalized(NormalizationForm.FormC) ? shown : shown.Normalize(NormalizationForm.FormC);
        // The display face holds Latin-1; a title beyond it is drawn in the body face, which has the rest.
        bool beyond = BeyondBasic(text);
        var font = _ownsDisplay && !beyond && TypeScale.IsDisplay(txt) ? _display : _font;
        if (beyond && !_extended && _ownsFont) font = LoadExtendedFont();
        // A pressed button's text shrinks with it for a moment: the smallest size is the one at rest.
        SmallestText = MathF.Min(SmallestText, px / _lookScale);
        int lineCount = text.AsSpan().Count('\n') + 1;
        float lineH = px * 1.15f;
        float blockH = lineH * lineCount - (lineH - px);
        var (ax, ay) = txt.AlignmentFactors;
        float angle = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        // Lay out in the frame's space (y up), then map each line's top-left corner to the screen.
        float top = r.Y + r.Height - (r.Height - blockH) * ay;
        var rest = text.AsSpan();
        for (int i = 0; i < lineCount; i++)
        {
            int cut = rest.IndexOf('\n');
            var line = cut < 0 ? rest : rest[..cut];
            rest = cut < 0 ? default : rest[(cut + 1)..];
            DrawLine(font, line, txt, scale, m, r, px, ax, top - i * lineH / scale.Y, angle, color);
        }
    }

    private unsafe void DrawLine(Font font, ReadOnlySpan<char> line, UiText txt, Vector2 scale, Matrix3x2 m, UiRect r, float px, float ax, float y, float angle, Engine.Rendering.Color color)
    {
        // Text goes to raylib as UTF-8 from one kept buffer, so a frame of text makes no garbage.
        int bytes = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < bytes) _utf8 = new byte[Math.Max(bytes, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8)
        {
            var s = (sbyte*)p;
            var size = Raylib.MeasureTextEx(font, s, px, 0);
            float width = size.X / scale.X;
            float x = r.X + (r.Width - width) * ax;
            var pos = Vector2.Transform(new Vector2(x, y), m);
            if (txt.Outline)
            {
                var shadow = new Raylib_cs.Color(0, 0, 0, (int)(color.A * 160));
                float o = Math.Max(1, px / 18);
                Raylib.DrawTextPro(font, s, pos + new Vector2(o, o), Vector2.Zero, angle, px, 0, shadow);
                Raylib.DrawTextPro(font, s, pos + new Vector2(-o, o), Vector2.Zero, angle, px, 0, shadow);
                Raylib.DrawTextPro(font, s, pos + new Vector2(o, -o), Vector2.Zero, angle, px, 0, shadow);
                Raylib.DrawTextPro(font, s, pos + new Vector2(-o, -o), Vector2.Zero, angle, px, 0, shadow);
            }
            Raylib.DrawTextPro(font, s, pos, Vector2.Zero, angle, px, 0, color.ToRaylib());
        }
    }

    /// <summary>Glyphs in the body face's atlas.</summary>
    internal int GlyphCount => _font.GlyphCount;

    /// <summary>Glyphs in the display face's atlas (raylib's built-in font's when it is missing).</summary>
    internal int DisplayGlyphCount => _display.GlyphCount;

    private static bool BeyondBasic(string text)
    {
        // A plain loop: the span search allocated on every call here, which the frame test caught.
        foreach (char c in text)
            if (c > FontLoader.LastBasic) return true;
        return false;
    }

    // The first text beyond Latin-1 brings in the body face's larger atlas, once.
    private Font LoadExtendedFont()
    {
        _extended = true;
        var font = FontLoader.Load(_log, _contentRoot, TextFace.Body, extended: true);
        if (font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return _font;
        Raylib.UnloadFont(_font);
        return _font = font;
    }

    private void Evict()
    {
        foreach (var (key, entry) in _sprites.ToArray())
            if (entry.LastUsed < _frame - 30) { Raylib.UnloadTexture(entry.Tex); _sprites.Remove(key); }
    }

    public void Dispose()
    {
        foreach (var e in _sprites.Values) Raylib.UnloadTexture(e.Tex);
        _sprites.Clear();
        _motion.Clear();
        DisposeIcons();
        if (_ownsFont) Raylib.UnloadFont(_font);
        if (_ownsDisplay) Raylib.UnloadFont(_display);
    }
}
