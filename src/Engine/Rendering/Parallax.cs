using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A backdrop layer that follows a share of the main camera's movement, so far hills seem far, and drifts
/// along X at a steady speed, wrapping round within <see cref="WrapWidth"/> world units (clouds). Counted with
/// the frame time, so a headless run moves it exactly as a window does.
/// </summary>
public sealed class Parallax : Behaviour
{
    private Vector3 _home, _cameraHome;
    private bool _hasCamera;
    private float _drifted;

    /// <summary>Share of the camera's movement the layer follows: 0 stays put in the world, 1 moves with the camera.</summary>
    public float Follow { get; set; } = 0.5f;
    /// <summary>Sideways drift in world units per second.</summary>
    public float Drift { get; set; }
    /// <summary>The drift wraps within this span centred on the layer's authored place; 0 lets it run on.</summary>
    public float WrapWidth { get; set; }
    /// <summary>Where the drift starts within the span, world units; staggers layers that share a speed.</summary>
    public float Phase { get; set; }

    protected override void OnFirstFrame()
    {
        _home = Transform.LocalPosition;
        _drifted = Phase;
        var cam = Runtime is { } rt ? Camera.Main(rt) : null;
        _hasCamera = cam is not null;
        if (cam is not null) _cameraHome = cam.Transform.Position;
        Place();
    }

    protected override void OnFrame()
    {
        if (Runtime is not { } rt) return;
        _drifted += Drift * rt.Time.DeltaTime;
        if (WrapWidth > 0) _drifted = Wrap(_drifted, WrapWidth);
        Place();
    }

    private void Place()
    {
        var moved = Vector3.Zero;
        if (_hasCamera && Runtime is { } rt && Camera.Main(rt) is { } cam) moved = cam.Transform.Position - _cameraHome;
        Transform.LocalPosition = Offset(_home, moved, Follow, _drifted, WrapWidth);
    }

    /// <summary>The layer's place: home, plus the followed share of the camera's move in X and Y, plus the drift
    /// wrapped into [-span/2, span/2).</summary>
    public static Vector3 Offset(Vector3 home, Vector3 cameraMoved, float follow, float drifted, float wrapWidth)
    {
        float drift = wrapWidth > 0 ? Wrap(drifted, wrapWidth) : drifted;
        return home + new Vector3(cameraMoved.X * follow + drift, cameraMoved.Y * follow, 0);
    }

    /// <summary><paramref name="x"/> wrapped into [-span/2, span/2).</summary>
    public static float Wrap(float x, float span)
    {
        if (!(span > 0)) return x;
        float w = (x + span / 2) % span;
        if (w < 0) w += span;
        return w - span / 2;
    }
}
