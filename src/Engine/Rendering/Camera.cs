using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// What a camera sees, as plain values: placement, projection and the pixel size of the surface it draws on.
/// The camera looks along its local −Z axis with local +Y up, so an unrotated camera on +Z sees world +X to
/// the right and +Y up.
/// </summary>
public readonly record struct CameraView(
    Vector3 Position, Quaternion Rotation, bool Orthographic, float OrthographicSize, float FieldOfView,
    float NearClip, float FarClip, float Width, float Height)
{
    public float Aspect => Height <= 0 ? 1f : Width / Height;
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}

/// <summary>
/// Camera maths without a scene: conversions between world points and screen pixels (origin top-left, y down).
/// Screen z is the distance in front of the camera along its forward axis, in world units.
/// </summary>
public static class CameraMath
{
    public static Vector3 WorldToScreen(in CameraView v, Vector3 world)
    {
        var local = Vector3.Transform(world - v.Position, Quaternion.Inverse(v.Rotation));
        float depth = -local.Z;
        var (halfW, halfH) = HalfExtents(v, depth);
        float nx = halfW == 0 ? 0 : local.X / halfW, ny = halfH == 0 ? 0 : local.Y / halfH;
        return new Vector3((nx * 0.5f + 0.5f) * v.Width, (0.5f - ny * 0.5f) * v.Height, depth);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public static Vector3 ScreenToWorld(in CameraView v, Vector3 screen)
    {
        var (halfW, halfH) = HalfExtents(v, screen.Z);
        float nx = v.Width == 0 ? 0 : screen.X / v.Width * 2f - 1f;
        float ny = v.Height == 0 ? 0 : 1f - screen.Y / v.Height * 2f;
        var local = new Vector3(nx * halfW, ny * halfH, -screen.Z);
        return v.Position + Vector3.Transform(local, v.Rotation);
    }

    /// <summary>
    /// The ray through a screen pixel. Orthographic: starts on the near plane and runs along the camera's forward
    /// axis. Perspective: starts at the camera position (moved to the near plane) and fans out.
    /// </summary>
    public static Ray ScreenPointToRay(in CameraView v, Vector2 screen)
    {
        var near = ScreenToWorld(v, new Vector3(screen, v.NearClip));
        if (v.Orthographic) return new Ray(near, Vector3.Normalize(v.Forward));
        var dir = Vector3.Normalize(near - v.Position);
        return new Ray(near, dir);
    }

    /// <summary>
    /// The ray through a screen pixel (origin top-left) of an orthographic camera whose near plane is its own
    /// position; <paramref name="orthoSize"/> is half the visible height in world units.
    /// </summary>
    public static Ray ScreenPointToRay(Vector2 screenPx, Vector3 camPos, Quaternion camRot, float orthoSize, int screenW, int screenH) =>
        ScreenPointToRay(Orthographic(camPos, camRot, orthoSize, screenW, screenH), screenPx);

    /// <summary>The screen pixel (origin top-left) at which a world point appears to an orthographic camera.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world, Vector3 camPos, Quaternion camRot, float orthoSize, int screenW, int screenH)
    {
        var s = WorldToScreen(Orthographic(camPos, camRot, orthoSize, screenW, screenH), world);
        return new Vector2(s.X, s.Y);
    }

    private static CameraView Orthographic(Vector3 camPos, Quaternion camRot, float orthoSize, int screenW, int screenH) =>
        new(camPos, camRot, true, orthoSize, 60f, 0f, float.MaxValue, screenW, screenH);

    /// <summary>Half the visible width and height at <paramref name="depth"/>, in world units.</summary>
    public static (float HalfWidth, float HalfHeight) HalfExtents(in CameraView v, float depth)
    {
        float halfH = v.Orthographic ? v.OrthographicSize : MathF.Tan(v.FieldOfView * MathF.PI / 360f) * depth;
        return (halfH * v.Aspect, halfH);
    }
}

/// <summary>
/// A camera on a scene node. Orthographic by default; <see cref="OrthographicSize"/> is half the visible height in
/// world units. It looks along the node's local −Z axis. Screen positions are pixels of the runtime's screen,
/// origin top-left.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic = true;
    /// <summary>Half the visible height, world units.</summary>
    public float OrthographicSize = 5f;
    /// <summary>Vertical field of view in degrees, for perspective cameras.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in increasing depth order; a later camera draws over an earlier one.</summary>
    public float Depth;
    /// <summary>Whether this camera clears the screen to <see cref="BackgroundColor"/> before drawing.</summary>
    public bool ClearBackground = true;
    /// <summary>Set by passes that read depth: the drawing host then hands them the camera's depth texture.</summary>
    public bool RenderDepthTexture;

    public int PixelWidth => Runtime?.Screen.Width ?? 540;
    public int PixelHeight => Runtime?.Screen.Height ?? 960;

    public CameraView View => ViewFor(PixelWidth, PixelHeight);

    public CameraView ViewFor(float width, float height) =>
        new(Transform.Position, Transform.Rotation, Orthographic, OrthographicSize, FieldOfView, NearClip, FarClip, width, height);

    /// <summary>Screen pixel (origin top-left) and distance in front of the camera of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => CameraMath.WorldToScreen(View, world);

    public Ray ScreenPointToRay(Vector2 screen) => CameraMath.ScreenPointToRay(View, screen);
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    [ThreadStatic] private static List<Camera>? _live;

    /// <summary>The live camera tagged "MainCamera", else the first live camera in hierarchy order; null when
    /// there is none. Read from the runtime's index of live components, so asking every frame walks no scene.</summary>
    public static Camera? Main(Runtime runtime)
    {
        var live = _live ??= new List<Camera>();
        runtime.GetLive(live);
        Camera? only = null;
        int untagged = 0;
        foreach (var cam in live)
        {
            if (cam.Node.Tag == MainCameraTag) { live.Clear(); return cam; }
            only = cam;
            untagged++;
        }
        live.Clear();
        if (untagged <= 1) return only;
        // Several untagged cameras: the first in the scene wins, which only a walk can tell.
        foreach (var cam in runtime.FindComponents<Camera>())
            if (cam.IsActiveAndEnabled) return cam;
        return null;
    }
}
