/*
 * Turns a shape recipe into positions, normals and triangle indices centred on the origin, and
 * computes outline directions for finished meshes. Build picks one shape routine, which appends to
 * a fresh Builder that is then copied into a MeshData. Triangles wind counter-clockwise seen from
 * the side their normals face, and vertices are repeated wherever two faces need different
 * normals. OutlineOffsets works separately on plain position and normal arrays and undoes that
 * repetition by grouping vertices on position.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the triangles of a <see cref="MeshRecipe"/>.</summary>
public static class MeshBuilder
{
    public static MeshData Build(MeshRecipe r)
    {
        var b = new Builder();
        // Fewer than three segments cannot enclose an area, so smaller values are raised to 3.
        int seg = Math.Max(3, r.Segments);
        switch (r.Shape)
        {
            case MeshShape.Box: BuildBox(b, r.Size * 0.5f); break;
            case MeshShape.Quad: b.Quad(new(-r.Size.X / 2, -r.Size.Y / 2, 0), new(r.Size.X / 2, -r.Size.Y / 2, 0), new(r.Size.X / 2, r.Size.Y / 2, 0), new(-r.Size.X / 2, r.Size.Y / 2, 0), Vector3.UnitZ); break;
            case MeshShape.Sphere: BuildCapsule(b, r.Radius, 0, seg); break;
            // Height counts both round ends: height 2 and radius 0.5 leave a straight part of 1. A
            // height below twice the radius leaves 0 and gives a plain sphere.
            case MeshShape.Capsule: BuildCapsule(b, r.Radius, Math.Max(0, r.Height - 2 * r.Radius), seg); break;
            case MeshShape.Cylinder: BuildCylinder(b, r.Radius, r.Radius, r.Height, seg); break;
            case MeshShape.Cone: BuildCylinder(b, r.Radius, 0, r.Height, seg); break;
            case MeshShape.SawDisc: BuildSaw(b, r.Radius, r.Height, Math.Max(3, r.Teeth), r.ToothDepth); break;
        }
        return b.ToMesh();
    }

    /// <summary>See <see cref="MeshData.OutlineOffsets"/>.</summary>
    public static Vector3[] OutlineOffsets(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        // Collects the distinct face normals meeting at each position, so that vertices split for
        // hard edges get the same offset and the outline shell does not tear open there. The
        // normals must be at least as many as the positions.
        var groups = new Dictionary<Vector3, List<Vector3>>();
        for (int i = 0; i < positions.Length; i++)
        {
            var key = Quantise(positions[i]);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Vector3>(3);
            var normal = normals[i];
            // Near-parallel normals, within about 2.5 degrees, count once; otherwise a face that
            // repeats a vertex would pull the sum towards itself.
            if (!list.Exists(n => Vector3.Dot(n, normal) > 0.999f)) list.Add(normal);
        }
        var offsets = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var faces = groups[Quantise(positions[i])];
            var sum = Vector3.Zero;
            foreach (var n in faces) sum += n;
            // Opposing normals cancel out and leave nothing to normalise, so the vertex keeps its
            // own normal.
            if (sum.LengthSquared() < 1e-8f) { offsets[i] = normals[i]; continue; }
            var dir = Vector3.Normalize(sum);
            // The smallest cosine between the shared direction and a face normal; dividing by it
            // moves that face out by a full unit. At a box corner the direction is (0.577, 0.577,
            // 0.577) and the cosine 0.577, giving (1, 1, 1).
            float least = 1;
            foreach (var n in faces) least = MathF.Min(least, Vector3.Dot(dir, n));
            // A cone's tip gathers near-opposite faces; cap the stretch so the shell stays a rim, not a spike.
            offsets[i] = dir / MathF.Max(least, 0.34f);
        }
        return offsets;
    }

    /// <summary>
    /// Rounds to steps of 1/10000 unit so that float noise does not separate vertices meant to
    /// coincide. The result is only a dictionary key, not a position.
    /// </summary>
    private static Vector3 Quantise(Vector3 p) => new(MathF.Round(p.X * 1e4f), MathF.Round(p.Y * 1e4f), MathF.Round(p.Z * 1e4f));

    private static void BuildBox(Builder b, Vector3 h)
    {
        Span<Vector3> n = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in n)
        {
            // Two axes spanning the face, chosen so the corners wind counter-clockwise seen from outside.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // u × v points along the normal, which is what makes the corner order below
            // counter-clockwise from outside.
            var v = Vector3.Cross(normal, u);
            u = Vector3.Cross(v, normal);
            // Multiplying by h component by component picks the half size belonging to each axis.
            var c = normal * h;
            var du = u * h; var dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, normal);
        }
    }

    // A sphere is a capsule with no straight part.
    private static void BuildCapsule(Builder b, float radius, float straight, int seg)
    {
        int rings = Math.Max(4, seg / 2);
        // An even count puts row rings / 2 exactly on the equator, where the halves are pulled
        // apart; 10 segments give 5, raised to 6.
        if (rings % 2 == 1) rings++;
        int start = b.Count;
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings; // 0 at the top
            float y = MathF.Cos(phi), rr = MathF.Sin(phi);
            float offset = i <= rings / 2 ? straight / 2 : -straight / 2;
            // Runs to seg inclusive, so the first column is repeated at the full turn and each row
            // holds seg + 1 vertices. The index arithmetic below relies on that stride.
            for (int j = 0; j <= seg; j++)
            {
                float th = 2 * MathF.PI * j / seg;
                var n = new Vector3(rr * MathF.Cos(th), y, -rr * MathF.Sin(th));
                b.Vertex(n * radius + new Vector3(0, offset, 0), n);
            }
            // The equator ring is doubled so the straight part has its own band.
            if (i == rings / 2 && straight > 0)
                for (int j = 0; j <= seg; j++)
                {
                    float th = 2 * MathF.PI * j / seg;
                    var n = new Vector3(MathF.Cos(th), 0, -MathF.Sin(th));
                    b.Vertex(n * radius + new Vector3(0, -straight / 2, 0), n);
                }
        }
        // With 4 rings there are 5 rows, or 6 once the equator is doubled, and one band of
        // triangles between each pair of neighbours.
        int ringCount = rings + 1 + (straight > 0 ? 1 : 0);
        for (int i = 0; i < ringCount - 1; i++)
            for (int j = 0; j < seg; j++)
            {
                // a is on the upper row and c directly below it. At the top pole a and a + 1
                // coincide, so the first triangle has no area there.
                int a = start + i * (seg + 1) + j, c = a + seg + 1;
                b.Tri(a, c, a + 1);
                b.Tri(a + 1, c, c + 1);
            }
    }

    private static void BuildCylinder(Builder b, float bottomR, float topR, float height, int seg)
    {
        float h = height / 2;
        // The normal's upward tilt, perpendicular to the side: a cone of radius 1 and height 2 has
        // slope 0.5. The lower bound on height avoids division by zero.
        float slope = (bottomR - topR) / MathF.Max(height, 1e-6f);
        int start = b.Count;
        for (int j = 0; j <= seg; j++)
        {
            float th = 2 * MathF.PI * j / seg;
            var dir = new Vector3(MathF.Cos(th), 0, -MathF.Sin(th));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            // Bottom and top vertices alternate, so column j starts at start + 2 * j. A cone still
            // gets a tip vertex per column, each with its own normal.
            b.Vertex(dir * bottomR + new Vector3(0, -h, 0), n);
            b.Vertex(dir * topR + new Vector3(0, h, 0), n);
        }
        for (int j = 0; j < seg; j++)
        {
            int a = start + j * 2;
            b.Tri(a, a + 2, a + 1);
            b.Tri(a + 1, a + 2, a + 3);
        }
        Cap(b, bottomR, -h, -Vector3.UnitY, seg);
        // A cone comes to a point and needs no top cap.
        if (topR > 0) Cap(b, topR, h, Vector3.UnitY, seg);
    }

    private static void Cap(Builder b, float r, float y, Vector3 n, int seg)
    {
        // Caps have their own vertices with a flat normal, which keeps the rim a hard edge instead
        // of shading into the side.
        int centre = b.Vertex(new Vector3(0, y, 0), n);
        int first = b.Count;
        for (int j = 0; j <= seg; j++)
        {
            float th = 2 * MathF.PI * j / seg;
            b.Vertex(new Vector3(r * MathF.Cos(th), y, -r * MathF.Sin(th)), n);
        }
        // The rim runs counter-clockwise seen from above, so the bottom cap swaps two corners to
        // face down.
        for (int j = 0; j < seg; j++)
            if (n.Y > 0) b.Tri(centre, first + j, first + j + 1);
            else b.Tri(centre, first + j + 1, first + j);
    }

    private static void BuildSaw(Builder b, float radius, float thickness, int teeth, float depth)
    {
        // Outline: each tooth rises steeply to the tip and slopes back to the root.
        var outline = new List<Vector2>();
        // Root radius of the teeth: radius 1 with depth 0.2 gives 0.8. The clamp keeps the root at
        // a tenth of the radius or more.
        float inner = radius * (1 - Math.Clamp(depth, 0f, 0.9f));
        for (int t = 0; t < teeth; t++)
        {
            // The tip sits 15% of the way through each tooth's share of the circle, which makes
            // the teeth lean.
            float a0 = 2 * MathF.PI * t / teeth, a1 = 2 * MathF.PI * (t + 0.15f) / teeth;
            outline.Add(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner);
            outline.Add(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius);
        }
        float hz = thickness / 2;
        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, 0, side);
            int centre = b.Vertex(new Vector3(0, 0, side * hz), n);
            int first = b.Count;
            foreach (var p in outline) b.Vertex(new Vector3(p, side * hz), n);
            for (int i = 0; i < outline.Count; i++)
            {
                // The modulo joins the last outline point back to the first.
                int i0 = first + i, i1 = first + (i + 1) % outline.Count;
                if (side > 0) b.Tri(centre, i0, i1); else b.Tri(centre, i1, i0);
            }
        }
        for (int i = 0; i < outline.Count; i++)
        {
            var p0 = outline[i]; var p1 = outline[(i + 1) % outline.Count];
            var edge = p1 - p0;
            // The outline runs counter-clockwise, so turning an edge clockwise by a quarter turn
            // points outwards.
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            b.Quad(new Vector3(p0, -hz), new Vector3(p1, -hz), new Vector3(p1, hz), new Vector3(p0, hz), n);
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _pos = new();
        private readonly List<Vector3> _nrm = new();
        private readonly List<ushort> _idx = new();
        public int Count => _pos.Count;

        public int Vertex(Vector3 p, Vector3 n)
        {
            _pos.Add(p); _nrm.Add(n);
            return _pos.Count - 1;
        }

        /// <summary>
        /// Indices are stored in 16 bits, so vertex numbers must stay within 0 to 65535.
        /// </summary>
        public void Tri(int a, int b, int c) { _idx.Add((ushort)a); _idx.Add((ushort)b); _idx.Add((ushort)c); }

        /// <summary>
        /// Corners go counter-clockwise as seen from the side n points to; the quad is split along
        /// a to c. It adds four new vertices, so neighbouring quads share none and stay flat
        /// shaded.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int i = Vertex(a, n); Vertex(b, n); Vertex(c, n); Vertex(d, n);
            Tri(i, i + 1, i + 2); Tri(i, i + 2, i + 3);
        }

        public MeshData ToMesh() => new() { Positions = _pos.ToArray(), Normals = _nrm.ToArray(), Indices = _idx.ToArray() };
    }
}
