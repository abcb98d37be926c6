using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The window's own measure of the last frame; a first frame of zero counts as 1/60 s.</summary>
public sealed class RealClock : IFrameClock
{
    public float NextFrame()
    {
        float dt = Raylib.GetFrameTime();
        return dt > 0 ? dt : 1f / 60f;
    }
}
