namespace Engine.Desktop;

/// <summary>
/// A window that opens ahead of the game: <see cref="DesktopStartup"/> opens it on the launch thread while another thread
/// puts the game together, and asks each side for its part of the first picture. A window without it opens at the
/// first picture.
/// </summary>
public interface IEarlyWindow
{
    /// <summary>Opens the window and its renderer with no game bound yet, on the launch thread (which then stays the
    /// frame thread). False when it cannot (the reason is logged); <see cref="IGameWindow.Open"/> then says so too.</summary>
    bool OpenEarly(EngineLog log);

    /// <summary>
    /// After <see cref="OpenEarly"/>, on the launch thread while the game is still being put together: one step of the
    /// first picture's work that needs no game (readying the GPU's programs, say). False when none is left.
    /// </summary>
    bool WarmUp();

    /// <summary>
    /// On the building thread, while the window opens: gives <paramref name="runtime"/> the screen the window will open
    /// with and whatever else the first frame asks of the window. True when the window can foresee it; the start-up then
    /// runs the first frame there. False leaves the first frame to the first picture.
    /// </summary>
    bool PrepareFirstFrame(Runtime runtime);

    /// <summary>On the building thread, after the first frame ahead (if any): the first picture's work that needs neither
    /// the window nor the GPU (building the first scene's meshes, say).</summary>
    void PrepareFirstPicture(Runtime runtime);
}
