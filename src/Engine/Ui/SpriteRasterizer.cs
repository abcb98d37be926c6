/*
 * Turns a sprite recipe into a byte array of grey shade and alpha. Rasterize asks Layers for the
 * shape as an ordered list of distance functions, then evaluates that list at each pixel centre
 * and blends the results. The shapes are unions of the distance helpers at the end of the class,
 * which work in shape units, not pixels. Layer order matters: a later layer paints over earlier
 * ones, and a cut erases what was painted before it. No state is kept between calls.
 */
using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Paints sprite recipes into RGBA pixels with smooth edges: shapes are distance fields in a square from −1 to 1
/// (y up) fitted to the shorter side, painted layer over layer with a grey shade.
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>
    /// Distance from p to the shape's edge in units of half the shorter side: negative inside, zero
    /// on the edge.
    /// </summary>
    private delegate float Sdf(Vector2 p);

    /// <summary>
    /// A cut layer ignores Shade and removes alpha where its shape covers.
    /// </summary>
    private readonly record struct Layer(Sdf Distance, float Shade, bool Cut = false);

    /// <summary>Pixels row by row from the top; <paramref name="cornerRadiusPx"/> is the rounded rectangle's corner in pixels.</summary>
    public static byte[] Rasterize(SpriteRecipe recipe, int width, int height, float cornerRadiusPx)
    {
        // Sizes of zero or less become 1, so the divisions by half below hold and the result has
        // at least four bytes.
        width = Math.Max(1, width); height = Math.Max(1, height);
        var px = new byte[width * height * 4];
        float half = Math.Min(width, height) / 2f;
        // One pixel in shape units. A 200 × 100 picture has half = 50, pixel = 0.02 and half
        // extents of 2 and 1.
        float pixel = 1f / half;
        var layers = Layers(recipe, width / 2f / half, height / 2f / half, cornerRadiusPx / half);
        // The sample point is turned by the negative angle, which makes the shape appear turned
        // counterclockwise by the positive one.
        float cos = MathF.Cos(-recipe.Angle * MathF.PI / 180), sin = MathF.Sin(-recipe.Angle * MathF.PI / 180);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Adding 0.5 samples the pixel's centre, and y is flipped because rows run
                // downwards: with a height of 100, row 0 is at 0.99 and row 99 at −0.99.
                var p = new Vector2((x + 0.5f - width / 2f) / half, (height / 2f - y - 0.5f) / half);
                if (recipe.Angle != 0) p = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
                float alpha = 0, shade = 1;
                foreach (var l in layers)
                {
                    // Coverage falls from 1 to 0 across one pixel centred on the edge: half a
                    // pixel inside gives 1, on the edge 0.5, half a pixel outside 0.
                    float cov = Math.Clamp(0.5f - l.Distance(p) / pixel, 0f, 1f);
                    if (l.Cut) { alpha *= 1 - cov; continue; }
                    // The first paint on an empty pixel takes its shade whole; mixing by coverage
                    // there would bleed the initial white into soft edges.
                    shade = alpha <= 0 ? l.Shade : shade + (l.Shade - shade) * cov;
                    // The maximum keeps edges shared by two layers from growing denser: 0.5 over
                    // 0.5 stays 0.5.
                    alpha = Math.Max(alpha, cov);
                }
                int i = (y * width + x) * 4;
                byte s = (byte)(Math.Clamp(shade, 0, 1) * 255);
                // The shade is not multiplied by alpha, so the pixels are in straight-alpha form.
                px[i] = px[i + 1] = px[i + 2] = s;
                px[i + 3] = (byte)(alpha * 255);
            }
        return px;
    }

    /// <summary>
    /// hw and hh are the picture's half extents in shape units, the smaller being 1. Just the
    /// rectangles and the default case stretch to them; the other shapes keep to the central
    /// square.
    /// </summary>
    private static Layer[] Layers(SpriteRecipe r, float hw, float hh, float corner)
    {
        Layer L(Sdf d, float shade = 1) => new(d, shade);
        Layer Cut(Sdf d) => new(d, 0, true);
        switch (r.Shape)
        {
            case SpriteShape.Rect: return [L(p => Box(p, new(hw, hh)))];
            // The corner is capped at the shorter half extent, where the ends become semicircles:
            // 80 px in a 200 × 100 picture is 1.6, cut to 1.
            case SpriteShape.RoundedRect: return [L(p => Box(p, new(hw, hh), Math.Min(corner, Math.Min(hw, hh))))];
            case SpriteShape.Circle: return [L(p => p.Length() - 1)];
            // The band is placed so that its outer edge stays at radius 1: a thickness of 0.4
            // covers 0.6 to 1, and 1 fills the disc.
            case SpriteShape.Ring: { float t = Math.Clamp(r.Thickness, 0.02f, 1); return [L(p => MathF.Abs(p.Length() - (1 - t / 2)) - t / 2)]; }
            // The minimum of two distances is the union of their shapes. The shaft ends at x =
            // 0.15, past the head's base at 0.05, so no seam shows.
            case SpriteShape.Arrow: return [L(p => Math.Min(Box(p - new Vector2(-0.35f, 0), new(0.5f, 0.22f)), Poly(p, [new(0.05f, 0.65f), new(0.95f, 0), new(0.05f, -0.65f)])))];
            case SpriteShape.Triangle: return [L(p => Poly(p, [new(-0.9f, -0.75f), new(0.9f, -0.75f), new(0, 0.85f)], 0.05f))];
            case SpriteShape.Play: return [L(p => Poly(p, [new(-0.55f, 0.8f), new(-0.55f, -0.8f), new(0.8f, 0)], 0.08f))];
            case SpriteShape.Pause: return [L(p => Math.Min(Box(p - new Vector2(-0.35f, 0), new(0.18f, 0.75f), 0.06f), Box(p - new Vector2(0.35f, 0), new(0.18f, 0.75f), 0.06f)))];
            case SpriteShape.Coin:
            {
                // Computed outside the lambda, so the vertices are worked out once and not per
                // pixel.
                var star = Star(5, 0.42f, 0.18f);
                // Painted from the back forward: the brighter face of radius 0.78 leaves a darker
                // rim 0.22 wide, then the groove and star go on top.
                return [L(p => p.Length() - 1, 0.72f), L(p => p.Length() - 0.78f, 1f), L(p => MathF.Abs(p.Length() - 0.62f) - 0.04f, 0.8f),
                    L(p => Poly(p, star), 0.78f)];
            }
            case SpriteShape.Star: { var star = Star(5, 1f, 0.45f); return [L(p => Poly(p, star, 0.03f))]; }
            case SpriteShape.Heart:
                return [L(p => Math.Min(Math.Min((p - new Vector2(-0.42f, 0.28f)).Length() - 0.48f, (p - new Vector2(0.42f, 0.28f)).Length() - 0.48f),
                    Poly(p, [new(-0.86f, 0.12f), new(0.86f, 0.12f), new(0, -0.85f)], 0.04f)))];
            // Subtracting 0.16 from the distance to a bare line gives a stroke 0.32 wide with
            // round ends.
            case SpriteShape.Check: return [L(p => Math.Min(Seg(p, new(-0.7f, 0.02f), new(-0.22f, -0.5f)), Seg(p, new(-0.22f, -0.5f), new(0.72f, 0.6f))) - 0.16f)];
            case SpriteShape.Cross: return [L(p => Math.Min(Seg(p, new(-0.65f, -0.65f), new(0.65f, 0.65f)), Seg(p, new(-0.65f, 0.65f), new(0.65f, -0.65f))) - 0.15f)];
            case SpriteShape.Gear:
                return [L(p =>
                {
                    float d = p.Length() - 0.66f;
                    for (int i = 0; i < 8; i++)
                    {
                        float a = i * MathF.PI / 4;
                        // Turning the point back by the tooth's angle lets one box on the +X axis
                        // serve for all eight teeth. It starts at 0.58, inside the body's radius
                        // of 0.66.
                        var q = Rotate(p, -a);
                        d = Math.Min(d, Box(q - new Vector2(0.78f, 0), new(0.2f, 0.15f), 0.04f));
                    }
                    return d;
                }), Cut(p => p.Length() - 0.28f)];
            case SpriteShape.Note or SpriteShape.NoteOff:
            {
                var note = L(p => Min(Ellipse(p - new Vector2(-0.42f, -0.55f), 0.27f, 0.2f), Ellipse(p - new Vector2(0.5f, -0.4f), 0.27f, 0.2f),
                    Box(p - new Vector2(-0.2f, 0.12f), new(0.06f, 0.66f)), Box(p - new Vector2(0.72f, 0.27f), new(0.06f, 0.66f)),
                    Poly(p, [new(-0.26f, 0.78f), new(0.78f, 0.93f), new(0.78f, 0.7f), new(-0.26f, 0.55f)])));
                // The cut must come before the slash: it clears a band of half width 0.2, and the
                // slash of 0.09 then leaves a gap of 0.11 on either side.
                return r.Shape == SpriteShape.Note ? [note] : [note, Cut(p => Seg(p, new(-0.85f, 0.85f), new(0.85f, -0.85f)) - 0.2f), L(p => Seg(p, new(-0.85f, 0.85f), new(0.85f, -0.85f)) - 0.09f)];
            }
            case SpriteShape.Speaker or SpriteShape.SpeakerOff:
            {
                var body = L(p => Math.Min(Box(p - new Vector2(-0.62f, 0), new(0.22f, 0.28f), 0.04f), Poly(p, [new(-0.45f, 0.28f), new(0.05f, 0.7f), new(0.05f, -0.7f), new(-0.45f, -0.28f)])));
                if (r.Shape == SpriteShape.SpeakerOff)
                    return [body, L(p => Math.Min(Seg(p, new(0.35f, -0.3f), new(0.85f, 0.3f)), Seg(p, new(0.35f, 0.3f), new(0.85f, -0.3f))) - 0.09f)];
                return [body, L(p => Arc(p - new Vector2(0.05f, 0), 0.45f, 0.08f, 1.8f)), L(p => Arc(p - new Vector2(0.05f, 0), 0.78f, 0.08f, 1.8f))];
            }
            case SpriteShape.Vibration or SpriteShape.VibrationOff:
            {
                // The cut hollows the body into a frame. The side strokes follow it as a separate
                // layer.
                Layer[] phone = [L(p => Box(p, new(0.36f, 0.72f), 0.1f)), Cut(p => Box(p - new Vector2(0, 0.04f), new(0.26f, 0.54f), 0.03f)),
                    L(p => Min(Seg(p, new(-0.6f, 0.35f), new(-0.6f, -0.35f)), Seg(p, new(0.6f, 0.35f), new(0.6f, -0.35f)),
                        Seg(p, new(-0.82f, 0.2f), new(-0.82f, -0.2f)), Seg(p, new(0.82f, 0.2f), new(0.82f, -0.2f))) - 0.06f)];
                return r.Shape == SpriteShape.Vibration ? phone
                    : [.. phone, Cut(p => Seg(p, new(-0.85f, 0.85f), new(0.85f, -0.85f)) - 0.2f), L(p => Seg(p, new(-0.85f, 0.85f), new(0.85f, -0.85f)) - 0.09f)];
            }
            case SpriteShape.Restart:
            {
                // The arc below opens 4.9 radians around π, so its ends lie at π ± 2.45. The head
                // sits on one of them; radius and angle must change together with the arc's.
                var head = ArrowHead(0.62f, MathF.PI - 2.45f);
                return [L(p => Arc(p, 0.62f, 0.14f, 4.9f, MathF.PI)), L(p => Poly(p, head))];
            }
            case SpriteShape.Lock:
                // The half ring spans 0 to π because it is centred on π/2, and small boxes carry
                // its ends down into the body. The darker keyhole comes last, or the body would
                // cover it.
                return [L(p => Box(p - new Vector2(0, -0.3f), new(0.62f, 0.5f), 0.1f)), L(p => Arc(p - new Vector2(0, 0.2f), 0.4f, 0.12f, MathF.PI, MathF.PI / 2), 1f),
                    L(p => Box(p - new Vector2(0, 0.08f), new(0.12f, 0.15f)) , 1f), L(p => Min(Box(p - new Vector2(-0.4f, 0.14f), new(0.06f, 0.1f)), Box(p - new Vector2(0.4f, 0.14f), new(0.06f, 0.1f))), 1f),
                    L(p => (p - new Vector2(0, -0.25f)).Length() - 0.13f, 0.55f)];
            case SpriteShape.Cart:
                return [L(p => Poly(p, [new(-0.6f, 0.45f), new(0.8f, 0.45f), new(0.6f, -0.25f), new(-0.45f, -0.25f)], 0.03f)),
                    L(p => Seg(p, new(-0.9f, 0.7f), new(-0.62f, 0.7f)) - 0.07f), L(p => Seg(p, new(-0.62f, 0.7f), new(-0.42f, -0.35f)) - 0.07f),
                    L(p => Math.Min((p - new Vector2(-0.35f, -0.62f)).Length() - 0.16f, (p - new Vector2(0.5f, -0.62f)).Length() - 0.16f))];
            case SpriteShape.Shirt:
                return [L(p => Poly(p, [new(-0.35f, 0.8f), new(-0.95f, 0.45f), new(-0.7f, 0.05f), new(-0.5f, 0.15f), new(-0.5f, -0.85f), new(0.5f, -0.85f),
                    new(0.5f, 0.15f), new(0.7f, 0.05f), new(0.95f, 0.45f), new(0.35f, 0.8f), new(0, 0.6f)], 0.04f))];
            case SpriteShape.Hand:
                return [L(p => Min(Box(p - new Vector2(0.05f, -0.35f), new(0.38f, 0.38f), 0.22f), Seg(p, new(-0.18f, -0.1f), new(-0.18f, 0.82f)) - 0.14f,
                        Seg(p, new(0.06f, -0.1f), new(0.06f, 0.22f)) - 0.13f, Seg(p, new(0.28f, -0.15f), new(0.28f, 0.12f)) - 0.12f,
                        Seg(p, new(-0.3f, -0.35f), new(-0.62f, -0.05f)) - 0.12f)),
                    L(p => Box(p - new Vector2(0.05f, -0.86f), new(0.34f, 0.12f), 0.04f), 0.7f)];
            // A shape without a case of its own fills the picture and does not throw.
            default: return [L(p => Box(p, new(hw, hh)))];
        }
    }

    /// <summary>
    /// Union of several shapes. It needs at least one distance, since d[0] is read first.
    /// </summary>
    private static float Min(params ReadOnlySpan<float> d)
    {
        float m = d[0];
        foreach (float v in d[1..]) m = Math.Min(m, v);
        return m;
    }

    private static Vector2 Rotate(Vector2 p, float a) => new(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));

    /// <summary>
    /// half includes the rounding: the box shrinks by radius and the distance grows back by it, so
    /// the outer size is unchanged.
    /// </summary>
    private static float Box(Vector2 p, Vector2 half, float radius = 0)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        // The first term measures outside the box, the second inside. With half (1, 1) and no
        // radius, (2, 0) gives 1 and the centre gives −1.
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>
    /// Zero falls exactly on the outline; elsewhere the value is an estimate scaled by the smaller
    /// radius.
    /// </summary>
    private static float Ellipse(Vector2 p, float rx, float ry) => (new Vector2(p.X / rx, p.Y / ry).Length() - 1) * Math.Min(rx, ry);

    /// <summary>
    /// Distance to a line without width, so it is not negative inside; callers subtract half the
    /// stroke. a and b must differ, because the projection divides by their squared distance.
    /// </summary>
    private static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / ba.LengthSquared(), 0, 1);
        return (pa - ba * h).Length();
    }

    // Part of a ring: centred on the direction at angle start (radians), opening spread radians in total.
    private static float Arc(Vector2 p, float radius, float halfWidth, float spread, float start = 0)
    {
        // With the arc's middle turned onto +X, the opening is symmetric and one comparison of the
        // absolute angle covers both sides.
        var q = Rotate(p, -start);
        if (MathF.Abs(MathF.Atan2(q.Y, q.X)) <= spread / 2) return MathF.Abs(q.Length() - radius) - halfWidth;
        // Beyond the opening, the distance to the nearer end point gives the arc round caps.
        var e1 = new Vector2(MathF.Cos(spread / 2), MathF.Sin(spread / 2)) * radius;
        var e2 = new Vector2(e1.X, -e1.Y);
        return Math.Min((q - e1).Length(), (q - e2).Length()) - halfWidth;
    }

    private static Vector2[] ArrowHead(float radius, float angle)
    {
        var n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The clockwise tangent: the tip points along it, away from an arc that continues
        // counterclockwise from this end.
        var t = new Vector2(n.Y, -n.X);
        var e = n * radius;
        return [e + n * 0.3f, e + t * 0.38f, e - n * 0.3f];
    }

    private static Vector2[] Star(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // The first vertex points straight up, and outer and inner ones alternate: five points
            // give ten vertices 36° apart.
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float rr = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        return v;
    }

    // Signed distance to a simple polygon (negative inside), rounded by radius.
    private static float Poly(Vector2 p, ReadOnlySpan<Vector2> v, float radius = 0)
    {
        // Distances stay squared through the loop, so one square root at the end is enough.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        // j trails i and starts at the last vertex, which closes the outline. Neighbouring
        // vertices must differ, or the projection divides by zero.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
            d = Math.Min(d, b.LengthSquared());
            // Each edge crossed to one side of p flips the sign, so an odd count means inside, for
            // either winding and for concave outlines. Pairing >= with < counts a vertex level
            // with p once, not twice.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        // Unlike in Box, the radius here grows the shape beyond its vertices.
        return s * MathF.Sqrt(d) - radius;
    }
}
