namespace Engine.Ui;

/// <summary>
/// The game's type scale, in canvas units of the 1080 x 1920 reference screen (a 540 x 960 screen shows them at
/// half size). Texts are drawn no smaller than <see cref="Minimum"/>, 12 pixels on a 540 x 960 screen, so a name
/// fitted into a narrow card still reads; sizes from <see cref="DisplayFrom"/> up are titles, buttons and numbers,
/// drawn in the rounded display face, smaller ones in the plain body face.
/// </summary>
public static class TypeScale
{
    /// <summary>Small print: card names, hints, status lines. The floor.</summary>
    public const float Caption = 24;
    public const float Body = 34;
    public const float Label = 44;
    public const float Title = 64;
    public const float Headline = 96;

    /// <summary>The smallest size any text is drawn at.</summary>
    public const float Minimum = Caption;

    /// <summary>Texts this size and up take the display face.</summary>
    public const float DisplayFrom = 56;

    /// <summary>The mean advance of a glyph of the body face, in ems, for fitting a line into a width by its length.</summary>
    public const float BodyAdvance = 0.52f;

    /// <summary>The size a text is drawn at: its own, never under the floor.</summary>
    public static float Drawn(float fontSize) => MathF.Max(fontSize, Minimum);

    /// <summary>The largest size up to <paramref name="size"/> at which <paramref name="characters"/> of body text fit
    /// <paramref name="width"/> canvas units, never under the floor.</summary>
    public static float Fit(float size, float width, int characters) =>
        Drawn(MathF.Min(size, width / (BodyAdvance * Math.Max(1, characters))));

    /// <summary>Whether <paramref name="text"/> is drawn in the display face.</summary>
    public static bool IsDisplay(UiText text) =>
        text.Face == TextFace.Display || (text.Face == TextFace.Auto && text.FontSize >= DisplayFrom);
}
