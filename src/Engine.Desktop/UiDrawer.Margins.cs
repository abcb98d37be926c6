using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Ui;
using Raylib_cs;

namespace Engine.Desktop;

internal sealed partial class UiDrawer
{
    // Sizes in pixels of a 1080-pixel-tall window, scaled with the window's height.
    private const float PanelWidth = 380, PanelPad = 30, PanelGap = 36, PanelTop = 150;
    // The type scale's floor in pixels: its canvas units are half a pixel on the 540 x 960 screen.
    private const float FloorPixels = TypeScale.Minimum / 2;
    private const float HeadingSize = 60, TitleSize = 38, LineSize = 30, SectionSize = 40;
    private static readonly Raylib_cs.Color PanelColour = new(22, 28, 48, 200);
    private static readonly Raylib_cs.Color TitleColour = new(255, 226, 122, 255);
    private static readonly Raylib_cs.Color Dim = new(255, 255, 255, 150);
    private static readonly Raylib_cs.Color Gold = new(242, 194, 48, 255);
    private static readonly Raylib_cs.Color KeyCap = new(236, 240, 248, 255);
    private static readonly Raylib_cs.Color KeyText = new(30, 36, 56, 255);

    // The panel's texts, made once per panel rather than once a picture.
    private WindowPanel? _laidOut;
    private string _best = "";
    private readonly List<string> _hazardLines = new();
    private readonly Dictionary<SpriteShape, (Texture2D Tex, int Size)> _icons = new();

    /// <summary>
    /// Draws <paramref name="panel"/> in the margins beside the play area, in window pixels: the level's card on the
    /// left (number, name, stars, best coins), its hazards and the keys on the right. Nothing on a window whose margins
    /// cannot hold a card, or whose text would come out under the type scale's floor.
    /// </summary>
    public void DrawMargins(WindowPanel? panel, PlayArea area, int windowWidth, int windowHeight)
    {
        if (panel is null) return;
        float u = windowHeight / 1080f;
        float width = MathF.Min(PanelWidth * u, area.X - 2 * PanelGap * u);
        // A card narrower than about two thirds of its design, or text under the floor, is not worth the margin.
        if (width < PanelWidth * 0.66f * u || LineSize * 0.8f * u < FloorPixels) return;
        if (!ReferenceEquals(panel, _laidOut) || !ReferenceEquals(_strings, _laidOutIn)) LayOut(panel);
        float left = area.X - PanelGap * u - width, right = area.X + area.Width + PanelGap * u, top = PanelTop * u;
        LevelCard(panel, left, top, width, u);
        HazardsAndKeys(panel, right, top, width, u);
    }

    // The language the hazard lines were made in.
    private StringTable? _laidOutIn;

    private void LayOut(WindowPanel panel)
    {
        _laidOut = panel;
        _laidOutIn = _strings;
        _best = panel.BestCoins is { } coins ? coins.ToString(CultureInfo.InvariantCulture) : "";
        _hazardLines.Clear();
        foreach (var (name, count) in panel.Hazards)
            _hazardLines.Add(count > 1 ? $"{_strings.Translate(name)} \u00D7 {count.ToString(CultureInfo.InvariantCulture)}" : _strings.Translate(name));
    }

    private void LevelCard(WindowPanel panel, float x, float top, float width, float u)
    {
        float pad = PanelPad * u, y = top + pad;
        float height = pad * 2 + (HeadingSize + TitleSize * 1.3f + 56 + LineSize * 1.4f) * u + (panel.MaxStars > 0 ? 0 : -56 * u);
        Card(x, top, width, height, u);
        Label(_display, panel.Heading, x + pad, y, HeadingSize * u, Raylib_cs.Color.White);
        y += HeadingSize * u;
        // A level's name is its own in every language.
        Label(Fits(panel.Title, TitleSize * u, width - 2 * pad), panel.Title, x + pad, y, TitleSize * u, TitleColour, verbatim: true);
        y += TitleSize * 1.3f * u;
        if (panel.MaxStars > 0)
        {
            for (int i = 0; i < panel.MaxStars; i++)
                Icon(SpriteShape.Star, x + pad + i * 52 * u, y, 44 * u, i < panel.Stars ? Gold : new Raylib_cs.Color(255, 255, 255, 60));
            y += 56 * u;
        }
        if (_best.Length > 0)
        {
            Label(_font, "Best", x + pad, y, LineSize * u, Dim);
            float at = x + pad + Measure(_font, "Best ", LineSize * u);
            Icon(SpriteShape.Coin, at, y + 2 * u, LineSize * u, Gold);
            Label(_display, _best, at + LineSize * 1.2f * u, y, LineSize * u, Raylib_cs.Color.White);
        }
        else Label(_font, panel.MaxStars > 0 ? "Not won yet" : "Your own level", x + pad, y, LineSize * u, Dim);
    }

    private void HazardsAndKeys(WindowPanel panel, float x, float top, float width, float u)
    {
        float pad = PanelPad * u, line = LineSize * 1.45f * u;
        float height = pad * 2 + SectionSize * 1.3f * u * 2 + line * (Math.Max(1, _hazardLines.Count) + panel.Keys.Count) + 18 * u;
        Card(x, top, width, height, u);
        float y = top + pad;
        Label(_display, "HAZARDS", x + pad, y, SectionSize * u, Raylib_cs.Color.White);
        y += SectionSize * 1.3f * u;
        if (_hazardLines.Count == 0) { Label(_font, "None: a free ride", x + pad, y, LineSize * u, Dim); y += line; }
        foreach (var text in _hazardLines)
        {
            Icon(SpriteShape.Triangle, x + pad, y + 4 * u, LineSize * 0.8f * u, new Raylib_cs.Color(240, 90, 60, 255));
            Label(_font, text, x + pad + LineSize * 1.1f * u, y, LineSize * u, Raylib_cs.Color.White);
            y += line;
        }
        y += 18 * u;
        Label(_display, "KEYS", x + pad, y, SectionSize * u, Raylib_cs.Color.White);
        y += SectionSize * 1.3f * u;
        // Indexed: an interface's enumerator would be garbage every picture.
        for (int i = 0; i < panel.Keys.Count; i++)
        {
            var (key, does) = panel.Keys[i];
            float capW = MathF.Max(LineSize * 1.6f * u, Measure(_display, key, LineSize * 0.8f * u) + 16 * u);
            Raylib.DrawRectangleRounded(new Rectangle(x + pad, y - 2 * u, capW, LineSize * 1.15f * u), 0.3f, 6, KeyCap);
            float keyW = Measure(_display, key, LineSize * 0.8f * u);
            Label(_display, key, x + pad + (capW - keyW) / 2, y + 3 * u, LineSize * 0.8f * u, KeyText);
            Label(_font, does, x + pad + capW + 16 * u, y, LineSize * u, Raylib_cs.Color.White);
            y += line;
        }
    }

    private static void Card(float x, float y, float width, float height, float u) =>
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), MathF.Min(1, 48 * u / MathF.Min(width, height)), 8, PanelColour);

    // The display face for a name that fits the card, else the narrower body face.
    private Font Fits(string text, float px, float width) =>
        _ownsDisplay && !BeyondBasic(text) && Measure(_display, text, px) <= width ? _display : _font;

    private unsafe float Measure(Font font, string text, float px)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, px, 0).X;
    }

    private unsafe void Label(Font font, string text, float x, float y, float px, Raylib_cs.Color colour, bool verbatim = false)
    {
        if (!verbatim) text = _strings.Translate(text);
        if (font.Texture.Id == _display.Texture.Id && BeyondBasic(text)) font = _font;
        SmallestText = MathF.Min(SmallestText, px);
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), px, 0, colour);
    }

    // The text as UTF-8 in the one kept buffer, ended with a zero.
    private byte[] Utf8(string text)
    {
        int bytes = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < bytes) _utf8 = new byte[Math.Max(bytes, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    // A white sprite of the game's own, tinted; painted once per shape at the largest size asked so far.
    private void Icon(SpriteShape shape, float x, float y, float size, Raylib_cs.Color tint)
    {
        int wanted = Math.Max(8, (int)MathF.Ceiling(size / 8) * 8);
        if (!_icons.TryGetValue(shape, out var icon) || icon.Size < wanted)
        {
            if (icon.Tex.Id != 0) Raylib.UnloadTexture(icon.Tex);
            var pixels = SpriteRasterizer.Rasterize(new SpriteRecipe { Shape = shape }, wanted, wanted, 0);
            _icons[shape] = icon = (TextureUtil.FromPixels(pixels, wanted, wanted, mipmaps: true), wanted);
        }
        Raylib.DrawTexturePro(icon.Tex, new Rectangle(0, 0, icon.Size, icon.Size), new Rectangle(x, y, size, size), Vector2.Zero, 0, tint);
    }

    private void DisposeIcons()
    {
        foreach (var (tex, _) in _icons.Values) Raylib.UnloadTexture(tex);
        _icons.Clear();
    }
}
