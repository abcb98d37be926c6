/*
 * Converts engine colours, camera views and matrices to raylib's forms, field by field and without
 * keeping state.
 */
using System.Numerics;
using Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

internal static class RaylibConvert
{
    public static RColor ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Raylib reads an orthographic FovY as the full visible height, so the half-height
    /// OrthographicSize is doubled (5 gives 10). Target is a point, hence Position plus Forward.
    /// </summary>
    public static Raylib_cs.Camera3D ToRaylib(in CameraView v) => new()
    {
        Position = v.Position,
        Target = v.Position + v.Forward,
        Up = v.Up,
        FovY = v.Orthographic ? v.OrthographicSize * 2f : v.FieldOfView,
        Projection = v.Orthographic ? Raylib_cs.CameraProjection.Orthographic : Raylib_cs.CameraProjection.Perspective,
    };

    /// <summary>Our matrices are row-vector; raylib's are column-vector.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
