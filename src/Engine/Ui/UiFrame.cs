using System.Numerics;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// A UI rectangle laid out in its parent's rectangle. Anchors are shares of the parent's size (0,0 its
/// bottom-left, 1,1 its top-right); when both anchors agree the frame keeps <see cref="SizeDelta"/> as its size,
/// when they differ it stretches with the parent and <see cref="SizeDelta"/> is added. <see cref="AnchoredPosition"/>
/// places the pivot relative to the anchors, in canvas units, y up. The node's local Z rotation (degrees, counter-
/// clockwise) and X/Y scale turn and size the frame about its pivot.
/// </summary>
public sealed class UiFrame : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set { AnchorMin = value; AnchorMax = value; } }

    public float Rotation
    {
        get => Transform.LocalEulerAngles.Z;
        set { var e = Transform.LocalEulerAngles; Transform.LocalEulerAngles = new Vector3(e.X, e.Y, value); }
    }

    /// <summary>The nearest frame above this one, or null at the top of a canvas.</summary>
    public UiFrame? ParentFrame
    {
        get
        {
            if (Node.GetComponent<Canvas>() is not null) return null;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.Node.GetComponent<UiFrame>() is { } f) return f;
                if (t.Node.GetComponent<Canvas>() is not null) return null;
            }
            return null;
        }
    }

    public Canvas? Canvas => Canvas.Of(Node);

    private (UiRect Rect, Matrix3x2 ToScreen) ParentSpace()
    {
        if (ParentFrame is { } p) return (p.Rect, p.LocalToScreen);
        if (Canvas is { } c) return (c.Rect, c.CanvasToScreen);
        // Outside any canvas: a 540 × 960 pixel surface.
        var fallback = new UiRect(-270, -480, 540, 960);
        return (fallback, Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(270, 480));
    }

    private (UiRect Rect, Vector2 PivotInParent) Layout(UiRect parent)
    {
        if (Node.GetComponent<Canvas>() is { } canvas) return (canvas.Rect, Vector2.Zero);
        var aMin = parent.Min + parent.Size * AnchorMin;
        var aMax = parent.Min + parent.Size * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        return (new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y), pivotPos);
    }

    /// <summary>This frame's rectangle in its own space: the pivot is the origin, canvas units, y up.</summary>
    public UiRect Rect => Layout(ParentSpace().Rect).Rect;

    /// <summary>Size in canvas units before the node's scale.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Maps this frame's own space to screen pixels (origin top-left, y down).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var (parentRect, parentToScreen) = ParentSpace();
            if (Node.GetComponent<Canvas>() is not null) return parentToScreen;
            var (_, pivot) = Layout(parentRect);
            var s = Transform.LocalScale;
            var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(Rotation * MathUtil.Deg2Rad)
                        * Matrix3x2.CreateTranslation(pivot);
            return local * parentToScreen;
        }
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right of the frame.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[3] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>The screen-pixel box around the frame (after rotation and scale), origin top-left.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a screen pixel falls inside the (possibly turned) frame.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>The pivot in screen pixels (origin top-left); setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 ScreenPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            var (parentRect, parentToScreen) = ParentSpace();
            if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
            var target = Vector2.Transform(value, inv);
            var (_, pivot) = Layout(parentRect);
            AnchoredPosition += target - pivot;
        }
    }

    /// <summary>Pixels per canvas unit along each axis, including the node scales above.</summary>
    public Vector2 ScreenScale
    {
        get
        {
            var m = LocalToScreen;
            return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        }
    }
}
