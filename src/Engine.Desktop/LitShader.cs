namespace Engine.Desktop;

/// <summary>
/// The world's one look: toon lighting in two soft bands from one directional light, procedural terrain
/// surfaces painted in world space, and a shell shader for the soft outlines round characters and props.
/// </summary>
internal static class LitShader
{
    /// <summary>The vertex stage of every surface's program. Terrain finds its local place and scale from uniforms
    /// rather than from values handed on here: every lit program then hands the fragment stage the same two values,
    /// and the software renderer builds one triangle set-up for them all (not one more for terrain, at start).</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The program for one surface (0 plain, else the terrain surface it paints first). One program each:
    /// the software renderer runs every side of a branch, so one shader for all would paint every pixel thrice.</summary>
    public static string Fragment(int surface) =>
        "#version 330\n" + (surface > 0 ? $"#define TERRAIN\n#define SURFACE {surface}\n" : "") + FragmentBody;

    private const string FragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec4 emission;
        uniform float unlit;
        uniform vec3 halfSize;
        uniform float gloss;
        #ifdef TERRAIN
        uniform mat4 worldToLocal; // the node's world matrix inverted
        uniform vec3 localScale;   // the node's scale along its own axes
        #endif
        out vec4 finalColor;

        #ifdef TERRAIN
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), f.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), f.x), f.y);
        }

        vec3 paint(vec3 base) {
            vec2 w = fragPos.xy;
            vec3 fragLocal = vec3(worldToLocal * vec4(fragPos, 1.0));
            vec3 fragScale = localScale;
            bool box = halfSize.y > 0.0;
            // World units below the top face and above the bottom one (boxes; other shapes count as deep).
            float top = box ? (halfSize.y - fragLocal.y) * fragScale.y : 1.0;
            float bottom = box ? (halfSize.y + fragLocal.y) * fragScale.y : 1.0;
            vec3 c = base;
        #if SURFACE == 1
                c = base * (0.93 + 0.14 * noise(w * vec2(7.0, 2.0)));
                c = mix(c, base * 1.22, smoothstep(0.08, 0.0, top));
                float blade = noise(vec2(w.x * 11.0, 0.5));
                c *= mix(0.72, 1.0, smoothstep(0.02, 0.10 + 0.14 * blade, bottom));
        #elif SURFACE == 2
                float n = noise(w * 1.6) * 0.6 + noise(w * 4.5) * 0.4;
                c = base * (0.84 + 0.24 * n);
                vec2 g = w * 2.3;
                vec2 cell = floor(g);
                vec2 spot = vec2(hash(cell + 3.1), hash(cell + 7.7)) * 0.6 + 0.2;
                float pebble = step(hash(cell), 0.3) * smoothstep(0.16, 0.11, length(fract(g) - spot));
                c = mix(c, base * 0.68, pebble);
                c *= mix(1.0, 0.70, smoothstep(0.3, 5.0, top));
                c *= mix(0.72, 1.0, smoothstep(0.0, 0.28, top));
        #else
                vec2 b = w / vec2(0.95, 0.55);
                b.x += 0.5 * mod(floor(b.y), 2.0);
                vec2 cell = floor(b), f = fract(b);
                float mortar = min(min(f.x, 1.0 - f.x) * 0.95, min(f.y, 1.0 - f.y) * 0.55);
                c = base * (0.88 + 0.2 * hash(cell)) * (0.94 + 0.12 * noise(w * 6.0));
                c = mix(base * 0.62, c, smoothstep(0.012, 0.035, mortar));
                c = mix(c, base * 1.15, smoothstep(0.06, 0.0, top));
        #endif
            // A soft dark rim along the front face's edges stands in for the props' outline.
            if (box && abs(fragNormal.z) > 0.5) {
                float edge = min((halfSize.x - abs(fragLocal.x)) * fragScale.x, min(top, bottom));
                c *= mix(0.55, 1.0, smoothstep(0.015, 0.06, edge));
            }
            return c;
        }
        #endif

        void main() {
            vec3 base = colDiffuse.rgb;
        #ifdef TERRAIN
            base = paint(base);
        #endif
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float band = smoothstep(0.18, 0.32, dot(n, l));
            vec3 v = normalize(viewPos - fragPos);
            float glint = smoothstep(0.93, 0.97, max(dot(n, normalize(l + v)), 0.0)) * 0.14 * gloss;
            vec3 ambient = mix(vec3(0.66, 0.64, 0.74), vec3(0.74, 0.76, 0.80), n.y * 0.5 + 0.5);
            vec3 lit = base * (ambient + band * 0.36) + glint;
            finalColor = vec4(mix(lit, colDiffuse.rgb, unlit) + emission.rgb, colDiffuse.a);
        }
        """;

    /// <summary>Pushes each vertex out along its outline offset by a width in world units, whatever the node's scale.
    /// It hands on the same two values as the lit program's vertex stage (see <see cref="OutlineFragment"/>).</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float outlineWidth;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main() {
            mat3 m = mat3(matModel);
            mat3 r = mat3(normalize(m[0]), normalize(m[1]), normalize(m[2]));
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0)) + r * vertexTangent.xyz * outlineWidth;
            fragPos = p;
            // Not a normal: any value does, the fragment stage only reads it (see OutlineFragment).
            fragNormal = vertexTangent.xyz;
            gl_Position = matProjection * matView * vec4(p, 1.0);
        }
        """;

    /// <summary>The shell's colour. It reads the two values it is handed, in a test that never holds: the software
    /// renderer then sets up its triangles as it does the plain lit program's and builds that code once, not twice,
    /// at start.</summary>
    public const string OutlineFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            finalColor = colDiffuse;
            if (dot(fragPos, fragNormal) > 3.0e38) finalColor.a = 0.0;
        }
        """;
}
