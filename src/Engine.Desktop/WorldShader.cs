/*
 * Builds one GLSL fragment shader as a compile-time string: version line, shared declarations and
 * helpers, then the smoothing body. For each pixel, main gets its place in the image from inArea,
 * flips y for the texture read, and passes it to smoothed, which compares its brightness with its
 * four diagonal neighbours. At a brightest value of 0.8 a spread under 0.1 returns the pixel
 * untouched; at 0.2 the floor of 0.03 decides. Otherwise it averages four samples along the edge,
 * or only the inner two when the wider average leaves the neighbourhood's brightness range. Both
 * uniforms are in pixels, and area's size must be non-zero, since it is divided by.
 */
namespace Engine.Desktop;

/// <summary>
/// Puts the world image into the window, smoothing its edges (FXAA: blends across an edge along its own direction
/// where the brightness jumps).
/// </summary>
internal static class WorldShader
{
    /// <summary>
    /// Must stay first in the joined string, as GLSL allows only blanks and comments before the
    /// version directive, and needs its line break, which ends the directive before the
    /// declarations follow.
    /// </summary>
    private const string Version = "#version 330\n";

    // inArea: where the pixel is in the image, 0 to 1 inside it.
    private const string Common = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 area;    // the image in the window: x, y, width, height in pixels from the top left
        uniform vec4 window;  // the window's width and height in pixels
        out vec4 finalColor;

        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec2 inArea() { return (vec2(gl_FragCoord.x, window.y - gl_FragCoord.y) - area.xy) / area.zw; }

        """;

    /// <summary>The smoothing, over the image drawn pixel for pixel at <c>area</c>.</summary>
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
}
