using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>Orthographic camera projection maths, shared by the camera component, input and tests; needs no window.</summary>
public static class CameraMath
{
    /// <summary>
    /// The world-space ray through a screen point of an orthographic camera. Screen pixels start at the
    /// top-left corner; <paramref name="orthoSize"/> is half the visible height in world units. With no
    /// rotation the camera looks towards −Z, with world +X to the right of the screen and +Y up.
    /// </summary>
    public static Ray ScreenPointToRay(Vector2 screenPx, Vector3 camPos, Quaternion camRot, float orthoSize, int screenW, int screenH)
    {
        var offset = ScreenToViewOffset(screenPx, orthoSize, screenW, screenH);
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var forward = Vector3.Transform(-Vector3.UnitZ, camRot);
        return new Ray(camPos + right * offset.X + up * offset.Y, forward);
    }

    /// <summary>The world point on the camera's own plane that a screen point shows.</summary>
    public static Vector3 ScreenToWorldPoint(Vector2 screenPx, Vector3 camPos, Quaternion camRot, float orthoSize, int screenW, int screenH) =>
        ScreenPointToRay(screenPx, camPos, camRot, orthoSize, screenW, screenH).Origin;

    /// <summary>The screen pixel (top-left origin) at which a world point appears.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world, Vector3 camPos, Quaternion camRot, float orthoSize, int screenW, int screenH)
    {
        var local = Vector3.Transform(world - camPos, Quaternion.Inverse(camRot));
        float pixelsPerUnit = screenH / (2f * orthoSize);
        return new Vector2(screenW * 0.5f + local.X * pixelsPerUnit, screenH * 0.5f - local.Y * pixelsPerUnit);
    }

    private static Vector2 ScreenToViewOffset(Vector2 screenPx, float orthoSize, int screenW, int screenH)
    {
        if (screenH <= 0 || screenW <= 0) return Vector2.Zero;
        float unitsPerPixel = 2f * orthoSize / screenH;
        return new Vector2((screenPx.X - screenW * 0.5f) * unitsPerPixel, (screenH * 0.5f - screenPx.Y) * unitsPerPixel);
    }
}
