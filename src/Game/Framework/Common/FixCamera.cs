using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Framework;

/// <summary>
/// Sizes the orthographic camera once at level start: on a phone exactly <see cref="sceneWidth"/> world units
/// fit across the screen; a tablet shows twice <see cref="sceneWidth"/> in height.
/// </summary>
public class FixCamera : Behaviour, IRunsWhileFrozen
{
    public float sceneWidth = 12.4f;
    Camera? mainCamera;

    const float TabletDiagonalInches = 6.5f;
    const int TabletMinLongSide = 800;

    protected override void OnFirstFrame()
    {
        mainCamera = Node.GetComponent<Camera>();
        var screen = Engine.Screen;
        float size;
        if (IsTablet(screen))
        {
            Log.Info("[INFO] It's a tablet");
            size = sceneWidth;
        }
        else
        {
            Log.Info("[INFO] It's a phone");
            size = sceneWidth / screen.Width * 0.5f * screen.Height;
        }
        if (mainCamera is not null) mainCamera.OrthographicSize = size;
    }

    /// <summary>True for a screen with a long side of at least 800 pixels and a diagonal of 6.5 inches or more;
    /// a density of 0 makes the diagonal infinite.</summary>
    public static bool IsTablet(ScreenInfo screen)
    {
        int longSide = screen.Width > screen.Height ? screen.Width : screen.Height;
        if (longSide < TabletMinLongSide) return false;
        float w = screen.Width / screen.Dpi, h = screen.Height / screen.Dpi;
        return MathF.Sqrt(w * w + h * h) >= TabletDiagonalInches;
    }
}
