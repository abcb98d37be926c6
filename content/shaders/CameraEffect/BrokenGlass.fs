#version 330
// The camera seen through a cracked pane: dark crack lines that bend the image and catch a moving light.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _MainTex2;      // one crack pattern per channel: small, medium, many, big
uniform float _TimeX;
uniform float _Value;             // light caught by the cracks
uniform float _Value2;            // small
uniform float _Value3;            // medium
uniform float _Value4;            // many
uniform float _Value5;            // big
out vec4 finalColor;

float crack(vec2 uv) {
    vec4 c = max(texture(_MainTex2, uv) * 2.0 - 1.0, 0.0);
    return clamp(dot(c, vec4(_Value2, _Value3, _Value4, _Value5)), 0.0, 1.0);
}

// 0 over the middle of the screen, where the ride is, rising to 1 at the edges: the effect is strongest there.
float edge(vec2 uv) { return smoothstep(0.5, 1.1, length((uv - 0.5) * 2.0)); }

void main() {
    vec2 uv = fragTexCoord;
    // The big cracks and their bending stay near the edges of the pane; over the ride they are faint.
    float clear = mix(0.3, 1.0, edge(uv));
    vec2 texel = 1.0 / vec2(textureSize(_MainTex2, 0));
    float c = crack(uv);
    // One slope, taken a little way out, both bends the image beside a crack and lights its edges.
    vec2 o = texel * 1.5;
    vec2 grad = vec2(crack(uv + vec2(o.x, 0.0)) - crack(uv - vec2(o.x, 0.0)),
                     crack(uv + vec2(0.0, o.y)) - crack(uv - vec2(0.0, o.y)));
    float reflect = clamp(_Value * 250.0, 0.0, 2.0);

    vec3 col = texture(texture0, uv + grad * (0.008 + _Value * 2.0) * clear).rgb;
    col *= 1.0 - 0.55 * c * clear;

    // Light catches the crack edges facing it, sweeping slowly across the pane.
    vec3 n = normalize(vec3(-grad * 3.0, 1.0));
    float glint = pow(max(dot(n, normalize(vec3(-0.45, 0.6, 0.66))), 0.0), 12.0) * step(0.02, length(grad));
    float sweep = 0.5 + 0.7 * pow(max(sin(uv.x * 4.0 + uv.y * 2.5 - _TimeX * 0.6), 0.0), 6.0);
    col += vec3(0.95, 0.97, 1.0) * (glint * 1.3 + c * 0.3) * sweep * reflect * clear;

    // A faint reflection band across the whole glass.
    float band = smoothstep(0.09, 0.0, abs(uv.x * 0.8 - uv.y + 0.35 + 0.04 * sin(_TimeX * 0.25)));
    col += vec3(0.05, 0.055, 0.06) * band * reflect;

    finalColor = vec4(clamp(col, 0.0, 1.0), 1.0);
}
