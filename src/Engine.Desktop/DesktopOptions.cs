namespace Engine.Desktop;

/// <summary>How the desktop window runs.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Write the last picture of a run of set length to this PNG.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>
    /// Where the window's placement is remembered between runs; none for runs of a set size or length (captures and
    /// tests), which open exactly as asked.
    /// </summary>
    public string? PlacementPath { get; set; }
    /// <summary>The game's content folder, where the window finds its typefaces.</summary>
    public string ContentRoot { get; set; } = ContentPaths.DefaultRoot();
    /// <summary>Outline colliders over the scene.</summary>
    public bool DebugPhysics { get; set; }
    /// <summary>Where a placement file that cannot be used is said (it may be read before the window has the game's log).</summary>
    public EngineLog? Log { get; set; }
}
