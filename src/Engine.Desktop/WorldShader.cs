namespace Engine.Desktop;

/// <summary>
/// Puts the world image of the play area into the window. Inside the area it smooths edges (FXAA: blends across
/// an edge along its own direction where the brightness jumps); in the margins it carries the area's edge rows
/// and columns outwards, blurred along the edge and darkened with the distance, so the sky goes on above, the
/// ground below and the landscape to the sides. The area and each part of the margins have a shader of their own,
/// drawn only where it applies: a software renderer runs both sides of a branch for every pixel, so one shader for
/// all pays for the margins' blur over the whole play area.
/// </summary>
internal static class WorldShader
{
    private const string Version = "#version 330\n";

    // inArea: where the pixel is in the play area, 0 to 1 inside it.
    private const string Common = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 area;    // the play area in the window: x, y, width, height in pixels from the top left
        uniform vec4 window;  // the window's width and height in pixels
        out vec4 finalColor;

        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec2 inArea() { return (vec2(gl_FragCoord.x, window.y - gl_FragCoord.y) - area.xy) / area.zw; }

        """;

    /// <summary>The play area itself.</summary>
    public const string Fragment = Version + Common + """
        // The image is drawn pixel for pixel, so a pixel and its neighbours are read as they are, not filtered;
        // the edge pixels go on past the border.
        vec3 pixel(ivec2 p) { return texelFetch(texture0, clamp(p, ivec2(0), ivec2(area.zw) - 1), 0).rgb; }

        vec3 smoothed(vec2 uv, vec2 texel)
        {
            ivec2 c = ivec2(uv * area.zw);
            vec3 m = pixel(c);
            float lm = luma(m);
            float nw = luma(pixel(c + ivec2(-1, -1)));
            float ne = luma(pixel(c + ivec2(1, -1)));
            float sw = luma(pixel(c + ivec2(-1, 1)));
            float se = luma(pixel(c + ivec2(1, 1)));
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat parts stay as they are: only real edges get blended.
            if (hi - lo < max(0.03, hi * 0.125)) return m;
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (at(uv + dir * (1.0 / 3.0 - 0.5)) + at(uv + dir * (2.0 / 3.0 - 0.5)));
            vec3 b = a * 0.5 + 0.25 * (at(uv - dir * 0.5) + at(uv + dir * 0.5));
            float lb = luma(b);
            return (lb < lo || lb > hi) ? a : b;
        }

        void main()
        {
            vec2 q = inArea();
            finalColor = vec4(smoothed(vec2(q.x, 1.0 - q.y), 1.0 / area.zw), 1.0);
        }
        """;

    /// <summary>The shader for one part of the margins around the play area, drawn only where the window has them.</summary>
    public static string Margins(MarginPart part) =>
        Version + "#define " + part.ToString().ToUpperInvariant() + "\n" + Common + MarginsBody;

    // Beside the area a pixel takes the nearest edge column, beyond its ends the nearest edge row, fading into that
    // row's overall colour.
    private const string MarginsBody = """
        void main()
        {
            vec2 texel = 1.0 / area.zw;
            vec2 q = inArea();
            vec2 inside = clamp(q, vec2(0.0), vec2(1.0));
            vec2 beyond = (q - inside) * area.zw;
            float d = length(beyond);
            // A few pixels in from the edge, where the image is whole, then blurred along the edge.
            vec2 edge = clamp(inside, 3.0 * texel, 1.0 - 3.0 * texel);
            vec2 uv = vec2(edge.x, 1.0 - edge.y);
        #ifdef SIDES
            vec2 along = vec2(0.0, texel.y);
        #else
            vec2 along = vec2(texel.x, 0.0);
        #endif
            // Close taps, so a thin stripe (a grass edge) goes on as a soft band, not a fan of copies.
            float spread = 1.5 + min(d, 240.0) * 0.01;
            vec3 sum = vec3(0.0);
            float total = 0.0;
            for (int i = -8; i <= 8; i++)
            {
                float w = exp(-float(i * i) / 32.0);
                sum += w * at(uv + along * (float(i) * spread));
                total += w;
            }
            vec3 near = sum / total;
        #ifndef SIDES
            {
                // Above and below, the row soon gives way to its own overall colour; below, the ground's: darker
                // parts count more, so a patch of sky in a bottom corner does not run on under the ground.
                bool below = beyond.y > 0.0;
                vec3 row = vec3(0.0);
                float weights = 0.0;
                for (int i = 0; i < 32; i++)
                {
                    vec3 c = at(vec2((float(i) + 0.5) / 32.0, uv.y));
                    float dark = 1.0 - luma(c);
                    float w = below ? 0.02 + dark * dark : 1.0;
                    row += w * c;
                    weights += w;
                }
                near = mix(near, row / weights, smoothstep(0.0, 48.0, d));
            }
        #endif
            float shade = mix(0.86, 0.62, smoothstep(0.0, max(area.z, area.w) * 0.6, d));
            finalColor = vec4(near * shade, 1.0);
        }
        """;
}

/// <summary>A part of the margins around the play area: left and right of it, or above and below it.</summary>
internal enum MarginPart { Sides, Ends }
