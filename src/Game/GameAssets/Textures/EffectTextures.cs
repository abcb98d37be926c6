/*
 * Draws the camera effects' textures in code and hands them over as RGBA bytes. Register ties each
 * kind name to a drawing method; when a recipe of that kind is built, Build makes a fresh Map,
 * lets the method paint on it and encodes the result. Map holds four float channels, the drawing
 * tools and the random state, which the tools and drawing methods share. Equal size and seed
 * therefore give equal bytes, while adding, removing or reordering a random draw changes whatever
 * is drawn after it.
 */
using Engine.Rendering;

namespace Client;

/// <summary>
/// The camera effects' textures, by the kinds their files in content/textures name, made from a seed: lens drops
/// and runs, cracked glass, drop shapes, rain streaks, fog noise and snowflakes. Each channel is a signed map stored
/// as 0.5 + 0.5 × value, so the engine's "Flat" grey means "nothing here". Coordinates are texture space with y up,
/// as the passes sample them.
/// </summary>
internal static class EffectTextures
{
    private static readonly (string Kind, Action<Map> Draw)[] All =
    [
        ("LensRain", LensRain),
        ("GlassCracks", GlassCracks),
        ("DropAtlas", DropAtlas),
        ("RainStreaks", RainStreaks),
        ("Fog", Fog),
        ("Snowflakes", Snowflakes),
    ];

    /// <summary>
    /// Only stores a delegate per kind; no pixel is drawn until the registered function is called
    /// with a recipe.
    /// </summary>
    public static void Register()
    {
        foreach (var (kind, draw) in All) TextureKinds.Register(kind, recipe => Build(recipe, draw));
    }

    private static byte[] Build(TextureRecipe recipe, Action<Map> draw)
    {
        // Sides are raised to at least 1, because Map divides by W and H when it wraps coordinates
        // and samples noise.
        var map = new Map(Math.Max(1, recipe.Width), Math.Max(1, recipe.Height), recipe.Seed);
        draw(map);
        return map.Encode();
    }

    // R, G: drop normal; B: running streaks; A: drop cover. Tiles both ways.
    private static void LensRain(Map m)
    {
        // Sizes are written for a 512-pixel width, so a 1024-pixel map doubles them. The number of
        // drops and streaks stays the same at every size.
        float scale = m.W / 512f;
        for (int i = 0; i < 260; i++)
        {
            // One roll picks the size class: 70% small (radius 2 to 5), 23% medium (6 to 12) and
            // 7% large (14 to 22).
            float roll = m.Rand();
            float r = (roll < 0.7f ? m.Range(2, 5) : roll < 0.93f ? m.Range(6, 12) : m.Range(14, 22)) * scale;
            m.Drop(m.Range(0, m.W), m.Range(0, m.H), r, r * m.Range(1f, 1.25f), 0, 1, 3, wrap: true);
        }
        for (int i = 0; i < 80; i++)
        {
            // x and head may lie anywhere on the map; a trail that runs over an edge comes back in
            // on the opposite side through wrapping, which keeps the texture tileable.
            float x = m.Range(0, m.W), head = m.Range(0, m.H), len = m.Range(30, 170) * scale;
            float width = m.Range(0.8f, 2.4f) * scale, phase = m.Range(0, 6.28f), strength = m.Range(0.5f, 1f);
            for (float y = 0; y < len; y += 0.5f)
            {
                // The trail sways by up to 1.5 scaled pixels. Its brightness starts at 0.6 of
                // strength at the head and soon reaches the full falling slope: with width 2, y /
                // 5 + 0.6 hits its cap of 1 at y = 2.
                float cx = x + MathF.Sin((head + y) * 0.045f + phase) * 1.5f * scale;
                // Bright at the running head (bottom), thinning out along the trail above it.
                float fade = strength * (1 - y / len) * MathF.Min(1, y / (2 * width + 1) + 0.6f);
                for (float dx = -width - 1; dx <= width + 1; dx += 1)
                    m.Max(2, (int)MathF.Floor(cx + dx), (int)MathF.Floor(head + y), fade * Math.Clamp(1 - MathF.Abs(dx) / (width + 0.5f), 0, 1), wrap: true);
            }
        }
    }

    // One crack pattern per channel: R a small star in a corner, G a medium impact, B several impacts,
    // A one big impact that crosses the whole pane.
    private static readonly float[] SmallStarRings = [18f, 45f];
    /// <summary>
    /// Ring radii are in pixels for a pane whose short side is 360; Impact multiplies them by its
    /// scale.
    /// </summary>
    private static readonly float[] MediumRings = [22f, 60f, 120f];
    private static readonly float[] SeveralRings = [20f, 55f, 110f];
    private static readonly float[] BigRings = [22f, 55f, 100f, 170f, 260f, 380f];

    private static void GlassCracks(Map m)
    {
        // The short side sets the scale, so cracks keep their proportions on a pane that is not
        // square: 720 by 1080 gives 2.
        float s = MathF.Min(m.W, m.H) / 360f;
        Impact(m, 0, m.W * 0.78f, m.H * 0.82f, 7, 110 * s, SmallStarRings, s);
        Impact(m, 1, m.W * 0.3f, m.H * 0.36f, 10, 250 * s, MediumRings, s);
        // The three impacts share one channel. Their lines merge by maximum, so a crossing is no
        // brighter than the stronger line.
        for (int i = 0; i < 3; i++)
            Impact(m, 2, m.Range(0.15f, 0.85f) * m.W, m.Range(0.15f, 0.85f) * m.H, 9, 260 * s, SeveralRings, s);
        Impact(m, 3, m.W * 0.56f, m.H * 0.54f, 16, 900 * s, BigRings, s);
    }

    /// <summary>
    /// Works in three passes: arms wander out from the centre and keep their vertices, rings then
    /// join neighbouring arms at those vertices, and a disc marks the centre. The rings need the
    /// arm list complete, because the last arm links back to the first.
    /// </summary>
    private static void Impact(Map m, int channel, float cx, float cy, int radials, float maxLen, float[] rings, float s)
    {
        var arms = new List<List<(float X, float Y)>>();
        for (int i = 0; i < radials; i++)
        {
            // Arms are spread evenly round the circle and then shifted by up to 0.25 radians. With
            // 10 arms the spacing is about 0.63, so neighbours cannot swap places at the start.
            float a = MathF.Tau * i / radials + m.Range(-0.25f, 0.25f);
            var arm = new List<(float, float)> { (cx, cy) };
            float x = cx, y = cy, len = maxLen * m.Range(0.6f, 1f);
            for (float d = 0; d < len;)
            {
                float step = m.Range(6, 13) * s;
                // The turn adds to the heading instead of replacing it, so the arm drifts like a
                // real crack rather than shaking around a straight line.
                a += m.Range(-0.2f, 0.2f);
                float nx = x + MathF.Cos(a) * step, ny = y + MathF.Sin(a) * step;
                // The half width tapers with the distance walked but stops at 0.55 of its start,
                // so the tip stays visible.
                m.Line(channel, x, y, nx, ny, 1.7f * s * MathF.Max(0.55f, 1 - d / len), 1f);
                if (m.Rand() < 0.06f) Branch(m, channel, nx, ny, a + (m.Rand() < 0.5f ? 0.6f : -0.6f), m.Range(20, 60) * s, s);
                x = nx; y = ny; d += step;
                arm.Add((x, y));
                // An arm ends once it is more than 10 pixels outside the pane. That outer vertex
                // is already in the list, so a ring can still run to it and be clipped by Line.
                if (x < -10 || y < -10 || x > m.W + 10 || y > m.H + 10) break;
            }
            arms.Add(arm);
        }
        foreach (float ring in rings)
        {
            float r = ring * s;
            for (int i = 0; i < arms.Count; i++)
            {
                // Leaves out about a fifth of the segments, so the rings look broken.
                if (m.Rand() > 0.8f) continue;
                var p = PointAt(arms[i], r * m.Range(0.9f, 1.1f));
                var q = PointAt(arms[(i + 1) % arms.Count], r * m.Range(0.9f, 1.1f));
                // An arm that never got as far as this ring has no point to join, so the segment
                // is dropped.
                if (p is null || q is null) continue;
                // A ring segment bows outwards a little, like a real concentric crack.
                float mx = (p.Value.X + q.Value.X) / 2, my = (p.Value.Y + q.Value.Y) / 2;
                // The length is held at 1 or more, so a midpoint lying on the centre does not
                // divide by zero. The bow is at most 12% of the ring's radius.
                float ox = mx - cx, oy = my - cy, ol = MathF.Max(1, MathF.Sqrt(ox * ox + oy * oy)), bow = m.Range(0, 0.12f) * r;
                mx += ox / ol * bow; my += oy / ol * bow;
                m.Line(channel, p.Value.X, p.Value.Y, mx, my, 1.2f * s, 0.85f);
                m.Line(channel, mx, my, q.Value.X, q.Value.Y, 1.2f * s, 0.85f);
            }
        }
        // The negative first channel makes Drop paint a plain disc; the next argument is then the
        // target channel, and the mask of -1 is never used as an index.
        m.Drop(cx, cy, 5 * s, 5 * s, -1, channel, -1, wrap: false);
    }

    /// <summary>
    /// Walks like an arm, but thinner and fainter, and keeps no vertices, so rings never attach to
    /// a branch. The length arrives already scaled, while the steps are scaled here.
    /// </summary>
    private static void Branch(Map m, int channel, float x, float y, float a, float len, float s)
    {
        for (float d = 0; d < len;)
        {
            float step = m.Range(5, 10) * s;
            a += m.Range(-0.3f, 0.3f);
            float nx = x + MathF.Cos(a) * step, ny = y + MathF.Sin(a) * step;
            m.Line(channel, x, y, nx, ny, 1.1f * s * (1 - d / len * 0.5f), 0.8f);
            x = nx; y = ny; d += step;
        }
    }

    /// <summary>
    /// Gives the first stored vertex at or beyond the distance, measured straight from the centre,
    /// without interpolating. The result can therefore lie up to about one step too far out. The
    /// arm must hold at least its centre point.
    /// </summary>
    private static (float X, float Y)? PointAt(List<(float X, float Y)> arm, float distance)
    {
        var (x0, y0) = arm[0];
        foreach (var (x, y) in arm)
            if (MathF.Sqrt((x - x0) * (x - x0) + (y - y0) * (y - y0)) >= distance) return (x, y);
        return null;
    }

    // Three drop shapes side by side: R, G normal; B highlight; A cover.
    private static void DropAtlas(Map m)
    {
        // Cells follow the width but drop sizes follow the height, so the layout is meant for
        // three square cells: 384 by 128 gives cells of 128 and k = 1.
        float cell = m.W / 3f, k = m.H / 128f;
        m.Drop(cell * 0.5f, m.H * 0.5f, 40 * k, 44 * k, 0, 1, 3, wrap: false, highlight: 2);
        m.Drop(cell * 1.5f, m.H * 0.38f, 32 * k, 36 * k, 0, 1, 3, wrap: false, highlight: 2);
        // Radii of the trail above the middle drop, at 40, 58, 76 and 94 times k from its centre.
        // Wrapping is off, so pixels past the edge are dropped.
        float[] trail = { 12, 9, 7, 5 };
        for (int i = 0; i < trail.Length; i++)
            m.Drop(cell * 1.5f + m.Range(-4, 4) * k, m.H * 0.38f + (40 + i * 18) * k, trail[i] * k, trail[i] * k, 0, 1, 3, wrap: false, highlight: 2);
        for (int i = 0; i < 7; i++)
        {
            float r = m.Range(7, 22) * k;
            m.Drop(cell * 2.5f + m.Range(-36, 36) * k, m.H * 0.5f + m.Range(-36, 36) * k, r, r * 1.1f, 0, 1, 3, wrap: false, highlight: 2);
        }
    }

    // R: long near streaks; G: short thin far streaks. Tiles both ways.
    private static void RainStreaks(Map m)
    {
        // Steps of half a pixel leave no gaps in a column. The sine makes each streak fade in from
        // nothing, peak at its middle and fade out again.
        void Layer(int channel, int count, float minLen, float maxLen, float width)
        {
            for (int i = 0; i < count; i++)
            {
                float x = m.Range(0, m.W), y0 = m.Range(0, m.H), len = m.Range(minLen, maxLen), v = m.Range(0.4f, 1f);
                for (float y = 0; y < len; y += 0.5f)
                {
                    float fade = v * MathF.Sin(MathF.PI * y / len);
                    // The width decides how much the side columns get: 1.6 gives them 1 - 1 / 1.6
                    // = 0.375 of the brightness, while 1.0 gives 0 and leaves a line one pixel
                    // wide.
                    for (int dx = -1; dx <= 1; dx++)
                        m.Max(channel, (int)MathF.Floor(x) + dx, (int)(y0 + y), fade * Math.Clamp(1 - MathF.Abs(dx) / width, 0, 1), wrap: true);
                }
            }
        }
        float k = m.H / 256f;
        Layer(0, 45, 30 * k, 70 * k, 1.6f);
        Layer(1, 120, 10 * k, 26 * k, 1.0f);
    }

    // Three octave-noise fields of different grain, for drifting fog.
    private static void Fog(Map m)
    {
        // The first argument sets the coarsest grain: 2 cells across gives the broadest shapes, 8
        // the finest. The fourth channel stays 0 and is encoded as grey.
        var a = m.TileNoise(4, 5);
        var b = m.TileNoise(8, 4);
        var c = m.TileNoise(2, 3);
        for (int i = 0; i < a.Length; i++) { m.C[0][i] = a[i]; m.C[1][i] = b[i]; m.C[2][i] = c[i]; }
    }

    // R: big near flakes; G: middle ones; B: tiny far ones. Tiles both ways.
    private static void Snowflakes(Map m)
    {
        // Radii are given for a 256-pixel width.
        float k = m.W / 256f;
        void Layer(int channel, int count, float minR, float maxR)
        {
            for (int i = 0; i < count; i++)
                m.Flake(channel, m.Range(0, m.W), m.Range(0, m.H), m.Range(minR, maxR) * k, m.Range(0.6f, 1f));
        }
        Layer(0, 20, 3.5f, 6.5f);
        Layer(1, 80, 2f, 3.5f);
        Layer(2, 260, 1f, 1.8f);
    }

    /// <summary>
    /// The canvas: four row-major planes of W × H values that start at 0. Max can only raise a
    /// value, so it never stores a negative one; Drop's normals and the fog are assigned directly
    /// and may be negative.
    /// </summary>
    private sealed class Map
    {
        public readonly int W, H;
        public readonly float[][] C;
        private uint _s;

        public Map(int w, int h, int seed)
        {
            W = w; H = h;
            C = new[] { new float[w * h], new float[w * h], new float[w * h], new float[w * h] };
            _s = (uint)seed * 747796405u + 2891336453u;
            // The xorshift in Rand would stay at 0 for good if it started there.
            if (_s == 0) _s = 1;
        }

        /// <summary>
        /// Takes the top 24 bits, which a float holds exactly, so the result is at least 0 and
        /// always below 1.
        /// </summary>
        public float Rand() { _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5; return (_s >> 8) / 16777216f; }
        public float Range(float a, float b) => a + Rand() * (b - a);

        private int Index(int x, int y, bool wrap)
        {
            // The % operator keeps the sign, hence the second step: with W = 512, x = -1 gives -1,
            // then 511. Without wrapping, -1 means outside, and callers must skip it.
            if (wrap) { x = ((x % W) + W) % W; y = ((y % H) + H) % H; }
            else if (x < 0 || y < 0 || x >= W || y >= H) return -1;
            return y * W + x;
        }

        public void Max(int channel, int x, int y, float v, bool wrap)
        {
            int i = Index(x, y, wrap);
            if (i >= 0 && v > C[channel][i]) C[channel][i] = v;
        }

        /// <summary>A dome-shaped drop: its normal into (nx, ny) and its cover into the mask channel, where it stands above what is there.</summary>
        public void Drop(float cx, float cy, float rx, float ry, int nx, int ny, int mask, bool wrap, int highlight = -1)
        {
            // Has to leave before the loops, which would index C with the negative channel.
            if (nx < 0) { Disc(ny, cx, cy, rx); return; }
            for (int y = (int)MathF.Floor(cy - ry - 1); y <= cy + ry + 1; y++)
                for (int x = (int)MathF.Floor(cx - rx - 1); x <= cx + rx + 1; x++)
                {
                    // Distance is measured from the pixel's centre in units of the radii, so 1 is
                    // the rim of the ellipse.
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry, d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d >= 1) continue;
                    int i = Index(x, y, wrap);
                    if (i < 0) continue;
                    // Cover is full up to d = 5/6 and falls to 0 at the rim; d = 0.95 gives 0.3.
                    // Where drops overlap, the one with more cover takes the whole pixel, and on a
                    // tie the earlier one stays, so normal and cover come from the same drop.
                    float cover = Math.Clamp((1 - d) * 6, 0, 1);
                    if (cover <= C[mask][i]) continue;
                    C[mask][i] = cover;
                    // The dome's slope grows towards the rim, so the edge bends light the most.
                    float slope = MathF.Sqrt(d) * 0.9f;
                    // The exact centre has no direction, and dividing by d there would give NaN.
                    C[nx][i] = d > 0 ? dx / d * slope : 0;
                    C[ny][i] = d > 0 ? dy / d * slope : 0;
                    if (highlight >= 0)
                    {
                        // The glint sits at (-0.35, 0.4) in drop units and fades out 1 / 3.2 ≈
                        // 0.31 away from there.
                        float hx = dx + 0.35f, hy = dy - 0.4f;
                        C[highlight][i] = Math.Clamp(1 - MathF.Sqrt(hx * hx + hy * hy) * 3.2f, 0, 1);
                    }
                }
        }

        private void Disc(int channel, float cx, float cy, float r)
        {
            for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
                for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    // The edge softens over 1.5 pixels and the grain varies between 0.7 and 1. A
                    // random number is drawn for each pixel of the box, even outside the map, so
                    // the disc's size affects later draws.
                    Max(channel, x, y, Math.Clamp((r - d) / 1.5f, 0, 1) * (0.7f + 0.3f * Rand()), wrap: false);
                }
        }

        public void Flake(int channel, float cx, float cy, float r, float v)
        {
            for (int y = (int)MathF.Floor(cy - r - 1); y <= cy + r + 1; y++)
                for (int x = (int)MathF.Floor(cx - r - 1); x <= cx + r + 1; x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / r;
                    float t = Math.Clamp(1 - d, 0, 1);
                    // A smoothstep falloff: v at the centre, half of v at half the radius, 0 at
                    // the rim.
                    Max(channel, x, y, v * t * t * (3 - 2 * t), wrap: true);
                }
        }

        /// <summary>A crack line of the given half width in pixels, soft at its edge.</summary>
        public void Line(int channel, float x0, float y0, float x1, float y1, float width, float strength)
        {
            // The floor on the squared length keeps a segment of no length from dividing by zero;
            // it is drawn as a dot.
            float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(1e-4f, dx * dx + dy * dy);
            int minX = (int)MathF.Floor(MathF.Min(x0, x1) - width - 1), maxX = (int)MathF.Ceiling(MathF.Max(x0, x1) + width + 1);
            int minY = (int)MathF.Floor(MathF.Min(y0, y1) - width - 1), maxY = (int)MathF.Ceiling(MathF.Max(y0, y1) + width + 1);
            for (int y = Math.Max(0, minY); y <= Math.Min(H - 1, maxY); y++)
                for (int x = Math.Max(0, minX); x <= Math.Min(W - 1, maxX); x++)
                {
                    float px = x + 0.5f - x0, py = y + 0.5f - y0;
                    // The nearest point is clamped to the segment, which gives round ends, so
                    // consecutive segments join without a notch.
                    float t = Math.Clamp((px * dx + py * dy) / len2, 0, 1);
                    float ex = px - t * dx, ey = py - t * dy, d = MathF.Sqrt(ex * ex + ey * ey);
                    Max(channel, x, y, strength * Math.Clamp(1 - d / (width + 0.5f), 0, 1), wrap: false);
                }
        }

        /// <summary>Octave value noise in [-1, 1] that tiles: <paramref name="period"/> cells across at the first octave.</summary>
        public float[] TileNoise(int period, int octaves)
        {
            var result = new float[W * H];
            float amp = 1, total = 0;
            // Each octave doubles the cells and halves the weight: a period of 4 with 5 octaves
            // runs from 4 to 64 cells, with weights summing to 1.9375.
            for (int o = 0; o < octaves; o++, period *= 2, amp *= 0.5f)
            {
                var lattice = new float[period * period];
                for (int i = 0; i < lattice.Length; i++) lattice[i] = Rand() * 2 - 1;
                for (int y = 0; y < H; y++)
                    for (int x = 0; x < W; x++)
                    {
                        float fx = x * (float)period / W, fy = y * (float)period / H;
                        int ix = (int)fx, iy = (int)fy;
                        float tx = fx - ix, ty = fy - iy;
                        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
                        // The neighbour of the last cell is the first one (with period 4, cell 3
                        // blends into cell 0), which makes the noise tile.
                        int x1 = (ix + 1) % period, y1 = (iy + 1) % period;
                        float a = lattice[iy * period + ix], b = lattice[iy * period + x1];
                        float c = lattice[y1 * period + ix], d = lattice[y1 * period + x1];
                        result[y * W + x] += amp * (a + (b - a) * tx + (c - a + (d - c - b + a) * tx) * ty);
                    }
                total += amp;
            }
            // Dividing by the total weight brings the sum back into [-1, 1]. The gain of 1.6 then
            // adds contrast, and values beyond ±0.625 are cut off at the ends.
            for (int i = 0; i < result.Length; i++) result[i] = Math.Clamp(result[i] / total * 1.6f, -1, 1);
            return result;
        }

        /// <summary>RGBA bytes, the first row at the top of the image (v = 0 in the pass).</summary>
        public byte[] Encode()
        {
            var px = new byte[W * H * 4];
            // Maps -1 to 0, 0 to 128 and 1 to 255; a channel nobody drew on comes out as 128.
            for (int i = 0; i < W * H; i++)
                for (int c = 0; c < 4; c++)
                    px[i * 4 + c] = (byte)Math.Clamp(MathF.Round(127.5f + 127.5f * C[c][i]), 0, 255);
            return px;
        }
    }
}
