namespace Engine;

/// <summary>The drawing surface in pixels; the desktop host keeps it in step with the window.</summary>
public sealed class ScreenInfo(int width, int height)
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;

    /// <summary>Dots per inch; 96 where the device does not say.</summary>
    public float Dpi { get; set; } = 96f;
}
