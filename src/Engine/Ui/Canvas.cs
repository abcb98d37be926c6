using System.Numerics;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// Root of a screen-space UI. Its children lay out in canvas units, y up, on a surface the size of the screen
/// divided by <see cref="ScaleFactor"/>; the scale follows the screen against <see cref="ReferenceResolution"/>.
/// Canvases draw in increasing <see cref="SortOrder"/>, over the 3D scene.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    /// <summary>0 follows the screen width, 1 the height, in between a blend (on a log scale).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>When false, one canvas unit is one pixel.</summary>
    public bool ScaleWithScreen { get; set; } = true;
    public int SortOrder { get; set; }

    /// <summary>Screen size in pixels; the runtime's screen unless set (for tests and tools).</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    public Vector2 ScreenSize =>
        ScreenSizeOverride ?? (Runtime is { } r ? new Vector2(r.Screen.Width, r.Screen.Height) : new Vector2(540, 960));

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!ScaleWithScreen || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
            var s = ScreenSize;
            float lw = MathF.Log2(Math.Max(1, s.X) / ReferenceResolution.X), lh = MathF.Log2(Math.Max(1, s.Y) / ReferenceResolution.Y);
            return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1));
        }
    }

    /// <summary>The canvas surface in canvas units, centred on the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var size = ScreenSize / ScaleFactor;
            return new UiRect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        }
    }

    /// <summary>Canvas units (origin at the centre, y up) to screen pixels (origin top-left, y down).</summary>
    public Matrix3x2 CanvasToScreen
    {
        get
        {
            float s = ScaleFactor;
            var size = ScreenSize;
            return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(size.X / 2, size.Y / 2);
        }
    }

    public static Canvas? Of(SceneNode node)
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
            if (t.Node.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
