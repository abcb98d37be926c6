/*
 * Draws wireframes of the active colliders and joints through the main camera, on top of what is
 * already in the frame. Draw sets up the 3D mode and depth state, then hands each component to
 * DrawCollider or DrawJoint, which turn local shapes into world-space lines. Nothing is kept
 * between calls, so shapes follow the transforms as they stand at each call.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Raylib_cs;
using static Engine.Desktop.RaylibConvert;

namespace Engine.Desktop;

/// <summary>
/// Draws the physics over the scene as the main camera sees it: solid colliders in green, triggers in
/// yellow, joints as magenta lines from their anchor to the body they hold on to. Shown with --debug-physics.
/// </summary>
internal static class PhysicsOverlay
{
    private static readonly Raylib_cs.Color Solid = new(60, 230, 90, 255);
    private static readonly Raylib_cs.Color Trigger = new(255, 220, 40, 255);
    private static readonly Raylib_cs.Color JointLine = new(240, 60, 220, 255);

    public static void Draw(Runtime runtime, int width, int height)
    {
        if (Rendering.Camera.Main(runtime) is not { } camera) return;
        Raylib.BeginMode3D(ToRaylib(camera.ViewFor(width, height)));
        // Must follow BeginMode3D, which turns depth testing on; without this, shapes inside or
        // behind meshes would be hidden.
        Rlgl.DisableDepthTest();
        foreach (var c in runtime.FindComponents<Collider>())
            if (c.IsActiveAndEnabled) DrawCollider(c, c.IsTrigger ? Trigger : Solid);
        foreach (var j in runtime.FindComponents<Joint>())
            if (j.IsActiveAndEnabled) DrawJoint(j);
        // Raylib batches lines, and depth state applies when the batch is drawn, so flush before
        // testing is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
    }

    private static void DrawCollider(Collider c, Raylib_cs.Color color)
    {
        var t = c.Transform;
        switch (c)
        {
            case BoxCollider box:
            {
                var h = box.Size / 2;
                Span<Vector3> p = stackalloc Vector3[8];
                // Bits 0, 1 and 2 of i pick the sign of x, y and z: i = 5 gives (+, -, +).
                for (int i = 0; i < 8; i++)
                    p[i] = t.TransformPoint(box.Center + h * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                // Corners differ in one bit along each edge.
                for (int i = 0; i < 8; i++)
                    for (int bit = 1; bit < 8; bit <<= 1)
                        if ((i & bit) == 0) Raylib.DrawLine3D(p[i], p[i | bit], color);
                break;
            }
            case SphereCollider sphere:
                Raylib.DrawSphereWires(t.TransformPoint(sphere.Center), sphere.Radius * MaxScale(t), 6, 10, color);
                break;
            case CapsuleCollider capsule:
            {
                var axis = capsule.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
                float radius = capsule.Radius * MaxScale(t);
                // Half the distance between the cap centres, in local units: height 2 and radius
                // 0.5 give 0.5. A height below the diameter gives 0, leaving a sphere.
                float half = MathF.Max(0, capsule.Height / 2 - capsule.Radius);
                var a = t.TransformPoint(capsule.Center + axis * half);
                var b = t.TransformPoint(capsule.Center - axis * half);
                Raylib.DrawCapsuleWires(a, b, radius, 8, 2, color);
                break;
            }
        }
    }

    private static void DrawJoint(Joint j)
    {
        var anchor = j.Transform.TransformPoint(j.Anchor);
        // With no connected body the line has no length, and only the small sphere marks the
        // anchor.
        var other = j.ConnectedBody is { } body ? body.Transform.Position : anchor;
        Raylib.DrawLine3D(anchor, other, JointLine);
        Raylib.DrawSphereWires(anchor, 0.04f, 4, 6, JointLine);
    }

    private static float MaxScale(Scenes.Transform t)
    {
        // Mirrored axes have negative scale; the absolute value keeps radii positive, so (-2, 1,
        // 1) gives 2.
        var s = Vector3.Abs(t.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
