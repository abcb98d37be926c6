namespace Engine.Desktop;

/// <summary>
/// The portrait part of the window the game is laid out for, centred; what the game calls the screen. The rest of
/// the window shows the level's world continued around it.
/// </summary>
public sealed class PlayArea
{
    /// <summary>Width over height of the phone screen the levels are made for.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>A phone's diagonal: the desktop reports a density that makes the play area this size, whatever the monitor.</summary>
    public const float PhoneDiagonalInches = 5f;

    public int X { get; private set; }
    public int Y { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>Fits the play area to a window of <paramref name="windowWidth"/> by <paramref name="windowHeight"/> pixels.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        Height = Math.Min(windowHeight, Math.Max(1, (int)MathF.Round(windowWidth / Aspect)));
        Width = Math.Min(windowWidth, Math.Max(1, (int)MathF.Round(Height * Aspect)));
        X = (windowWidth - Width) / 2;
        Y = (windowHeight - Height) / 2;
    }

    /// <summary>Dots per inch that make the play area a phone: the framing then depends on its shape alone.</summary>
    public float PhoneDpi => MathF.Sqrt((Width * (float)Width) + (Height * (float)Height)) / PhoneDiagonalInches;
}
