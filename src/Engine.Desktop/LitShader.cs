namespace Engine.Desktop;

/// <summary>One directional light with a sky/ground ambient and a soft highlight.</summary>
internal static class LitShader
{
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

    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec4 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float diff = max(dot(n, l), 0.0);
            vec3 ambient = mix(vec3(0.38, 0.36, 0.40), vec3(0.60, 0.64, 0.72), n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPos);
            float highlight = pow(max(dot(n, normalize(l + v)), 0.0), 24.0) * 0.22;
            vec3 lit = colDiffuse.rgb * (ambient + diff * 0.72) + highlight;
            finalColor = vec4(mix(lit, colDiffuse.rgb, unlit) + emission.rgb, colDiffuse.a);
        }
        """;
}
