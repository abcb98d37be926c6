using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>Something drawn in a UI frame on the same node: an image or a text. Hit by UI ray casts when <see cref="RaycastTarget"/>.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier a button applies for its hover and pressed looks; leaves <see cref="Color"/> alone.</summary>
    public Color Tint { get; set; } = Color.White;

    public UiFrame? Frame => Node.GetComponent<UiFrame>();

    /// <summary>The colour as drawn: own colour × tint, alpha × every fade group above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            c.A *= FadeGroup.EffectiveAlpha(Node);
            return c;
        }
    }
}

/// <summary>An image: a sprite recipe drawn into the frame, tinted by the colour. No sprite fills the frame with the colour.</summary>
public sealed class UiImage : Graphic
{
    public SpriteRecipe? Sprite { get; set; }
    /// <summary>Keeps the sprite's square shape centred in a frame of another shape.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>A figure drawn off-screen in place of the sprite, when the host can draw one.</summary>
    public Portrait? Portrait { get; set; }

    /// <summary>Sets <see cref="Sprite"/> from a shape name ("Circle", "Coin", ...).</summary>
    public string SpriteName
    {
        get => Sprite?.Shape.ToString() ?? "";
        set => Sprite = value.Length == 0 ? null : new SpriteRecipe { Shape = Enum.Parse<SpriteShape>(value, ignoreCase: true) };
    }
}

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Which of the game's two typefaces a text is drawn in (see <see cref="TypeScale"/>).</summary>
public enum TextFace { Auto, Body, Display }

/// <summary>A line (or lines, split at '\n') of text in the game's own typefaces. Size in canvas units.</summary>
public sealed class UiText : Graphic
{
    public string Text { get; set; } = "";
    /// <summary>Canvas units; drawn no smaller than <see cref="TypeScale.Minimum"/>.</summary>
    public float FontSize { get; set; } = 40f;
    /// <summary>Auto: the display face for titles and numbers (<see cref="TypeScale.DisplayFrom"/> and up), else the body face.</summary>
    public TextFace Face { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    /// <summary>A thin dark outline, for text over busy backgrounds.</summary>
    public bool Outline { get; set; }
    /// <summary>Shown as written in every language: a name a player or a level gave, not one of the game's texts.</summary>
    public bool Verbatim { get; set; }

    public UiText() => RaycastTarget = false;

    /// <summary>Horizontal (0 left, 0.5 centre, 1 right) and vertical (0 top, 0.5 middle, 1 bottom) placement.</summary>
    public (float X, float Y) AlignmentFactors => ((int)Alignment % 3 * 0.5f, (int)Alignment / 3 * 0.5f);
}

/// <summary>Group alpha over a node and everything below it; nested groups multiply.</summary>
public sealed class FadeGroup : Component
{
    public float Alpha { get; set; } = 1f;
    /// <summary>Buttons below ignore the pointer when false.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Graphics below are skipped by UI ray casts when false.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops the product at this group.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Product of the alphas of the live fade groups on <paramref name="node"/> and above it.</summary>
    public static float EffectiveAlpha(SceneNode node)
    {
        float a = 1f;
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var g = t.Node.GetComponent<FadeGroup>();
            if (g is null || !g.Enabled) continue;
            a *= Math.Clamp(g.Alpha, 0f, 1f);
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>Whether every live group on and above <paramref name="node"/> lets the pointer through to it.</summary>
    public static (bool Interactable, bool BlocksRaycasts) Flags(SceneNode node)
    {
        bool interactable = true, blocks = true;
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var g = t.Node.GetComponent<FadeGroup>();
            if (g is null || !g.Enabled) continue;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
        return (interactable, blocks);
    }
}
