using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The portrait part of the window the game is laid out for, centred. The game's screen is this area measured in
/// screen pixels of at least the levels' own 540 x 960 screen, so every window frames a level, lays out its
/// buttons and places its touches exactly as a 540 x 960 run does; the rest of the window shows the world drawn on
/// past the area's edges at the same scale.
/// </summary>
public sealed class PlayArea
{
    /// <summary>Width over height of the phone screen the levels are made for.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The screen the levels are made for: 540 x 960 at 96 dots per inch, as headless runs use.</summary>
    public const int DesignWidth = 540, DesignHeight = 960;
    public const float DesignDpi = 96f;

    /// <summary>Where the area lies in the window, in window pixels.</summary>
    public int X { get; private set; }
    public int Y { get; private set; }
    public int Width { get; private set; } = DesignWidth;
    public int Height { get; private set; } = DesignHeight;

    /// <summary>The game's screen in its own pixels: the area itself, or the area grown to the design height when smaller.</summary>
    public int ScreenWidth { get; private set; } = DesignWidth;
    public int ScreenHeight { get; private set; } = DesignHeight;

    /// <summary>Screen pixels per window pixel (1 unless the area is shorter than the design screen).</summary>
    public float Scale => ScreenHeight / (float)Height;

    /// <summary>
    /// Dots per inch that give the screen the design screen's diagonal, so the camera fit sees the same device at
    /// every window size and on every monitor.
    /// </summary>
    public float Dpi => DesignDpi * ScreenHeight / DesignHeight;

    /// <summary>Fits the play area to a window of <paramref name="windowWidth"/> by <paramref name="windowHeight"/> pixels.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        Height = Math.Min(windowHeight, Math.Max(1, (int)MathF.Round(windowWidth / Aspect)));
        Width = Math.Min(windowWidth, Math.Max(1, (int)MathF.Round(Height * Aspect)));
        X = (windowWidth - Width) / 2;
        Y = (windowHeight - Height) / 2;
        if (Height >= DesignHeight) (ScreenWidth, ScreenHeight) = (Width, Height);
        else (ScreenWidth, ScreenHeight) = (Math.Max(1, (int)MathF.Round(Width * (float)DesignHeight / Height)), DesignHeight);
    }

    /// <summary>A window position in the game's screen pixels.</summary>
    public Vector2 ToScreen(Vector2 window) => (window - new Vector2(X, Y)) * Scale;
}
