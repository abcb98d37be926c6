using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

internal sealed partial class SceneDrawer
{
    /// <summary>
    /// Where the play area and the whole image lie in the world while an orthographic camera draws a window wider
    /// (or taller) than the area. A terrain block that reaches an edge of the area is drawn on to the image's edge
    /// on that side, so the ground runs on under the margins as the player sees it inside; a block that stops short
    /// of the edge (a ledge over a pit) stops there as it does, and nothing the game sees changes.
    /// </summary>
    internal readonly record struct Reach(Vector2 PlayMin, Vector2 PlayMax, Vector2 ImageMin, Vector2 ImageMax)
    {
        /// <summary>How far short of the area's edge a block may end and still count as reaching it, as a share of the
        /// area's width: level blocks are authored to the edge by eye.</summary>
        public const float Slack = 0.02f;

        public bool Widened => ImageMax.X - ImageMin.X > PlayMax.X - PlayMin.X + 1e-4f || ImageMax.Y - ImageMin.Y > PlayMax.Y - PlayMin.Y + 1e-4f;

        /// <summary>The reach of <paramref name="view"/> when the play area takes <paramref name="playShare"/> of its
        /// width and height, centred; none for a perspective view (the showcase), whose margins go on as it sees them.</summary>
        public static Reach Of(in CameraView view, Vector2 playShare)
        {
            if (!view.Orthographic) return default;
            var (halfW, halfH) = CameraMath.HalfExtents(view, 1);
            var centre = new Vector2(view.Position.X, view.Position.Y);
            var image = new Vector2(halfW, halfH);
            var play = image * playShare;
            return new Reach(centre - play, centre + play, centre - image, centre + image);
        }

        /// <summary>The world matrix a terrain mesh is drawn with: its own, or for a box square to the view that reaches
        /// an edge of the play area, one stretched on to the image's edge there (a little beyond, so no seam shows).</summary>
        public Matrix4x4 Reaching(MeshRecipe recipe, in Matrix4x4 world)
        {
            if (!Widened || recipe.Shape != MeshShape.Box) return world;
            var half = recipe.Size / 2;
            // The block's extent on the screen: each local axis's share along world x and y.
            float ex = MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z;
            float ey = MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z;
            // A block turned in the screen's plane would shear if stretched along the screen: it is left as it is.
            bool square = (MathF.Abs(world.M12) < 1e-3f && MathF.Abs(world.M21) < 1e-3f) || (MathF.Abs(world.M11) < 1e-3f && MathF.Abs(world.M22) < 1e-3f);
            if (!square || ex <= 0 || ey <= 0) return world;
            var min = new Vector2(world.M41 - ex, world.M42 - ey);
            var max = new Vector2(world.M41 + ex, world.M42 + ey);
            float slack = (PlayMax.X - PlayMin.X) * Slack, beyond = (ImageMax.Y - ImageMin.Y) * 0.002f;
            var toMin = min;
            var toMax = max;
            if (min.X <= PlayMin.X + slack && max.X > PlayMin.X) toMin.X = MathF.Min(min.X, ImageMin.X - beyond);
            if (max.X >= PlayMax.X - slack && min.X < PlayMax.X) toMax.X = MathF.Max(max.X, ImageMax.X + beyond);
            if (min.Y <= PlayMin.Y + slack && max.Y > PlayMin.Y) toMin.Y = MathF.Min(min.Y, ImageMin.Y - beyond);
            if (max.Y >= PlayMax.Y - slack && min.Y < PlayMax.Y) toMax.Y = MathF.Max(max.Y, ImageMax.Y + beyond);
            if (toMin == min && toMax == max) return world;
            var stretch = (toMax - toMin) / (max - min);
            return world * Matrix4x4.CreateTranslation(-min.X, -min.Y, 0) * Matrix4x4.CreateScale(stretch.X, stretch.Y, 1)
                * Matrix4x4.CreateTranslation(toMin.X, toMin.Y, 0);
        }
    }
}
