namespace Engine.Ui;

/// <summary>
/// The game's type scale, in canvas units of the 1080 x 1920 reference screen (a 540 x 960 screen shows them at
/// half size). Texts are drawn no smaller than <see cref="Minimum"/>, 12 pixels on a 540 x 960 screen, so a name
/// fitted into a narrow card still reads; sizes from <see cref="DisplayFrom"/> up are titles, buttons and numbers,
/// drawn in the rounded display face, smaller ones in the plain body face.
/// </summary>
public static class TypeScale
{
    /// <summary>The smallest size any text is drawn at: small print (card names, hints, status lines) and no smaller.</summary>
    public const float Minimum = 24;

    /// <summary>Texts this size and up (titles, buttons, counters) take the display face.</summary>
    public const float DisplayFrom = 56;

    /// <summary>The size a text is drawn at: its own, never under the floor.</summary>
    public static float Drawn(float fontSize) => MathF.Max(fontSize, Minimum);

    /// <summary>The width of <paramref name="text"/> in the body face, in ems: each glyph's advance by its kind, within a
    /// few hundredths of an em of the face's own for the game's names.</summary>
    public static float BodyWidth(ReadOnlySpan<char> text)
    {
        float ems = 0;
        foreach (char c in text) ems += Advance(c);
        return ems;
    }

    static float Advance(char c) => c switch
    {
        ' ' or 'i' or 'j' or 'l' or 'I' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.21f,
        'f' or 'r' or 't' or '(' or ')' or '[' or ']' or '-' or 'J' => 0.31f,
        's' or 'z' or 'c' => 0.38f,
        'm' or 'w' => 0.68f,
        'M' or 'W' => 0.83f,
        'E' or 'F' or 'L' or 'S' => 0.46f,
        >= 'a' and <= 'z' => 0.46f,
        >= 'A' and <= 'Z' => 0.58f,
        >= '0' and <= '9' => 0.48f,
        _ => 0.5f,
    };

    /// <summary>The largest size up to <paramref name="size"/> at which <paramref name="text"/> in the body face fits
    /// <paramref name="width"/> canvas units, never under the floor.</summary>
    public static float Fit(float size, float width, string text) =>
        Drawn(MathF.Min(size, width / MathF.Max(0.5f, BodyWidth(text))));

    /// <summary>Whether <paramref name="text"/> is drawn in the display face.</summary>
    public static bool IsDisplay(UiText text) =>
        text.Face == TextFace.Display || (text.Face == TextFace.Auto && text.FontSize >= DisplayFrom);
}
