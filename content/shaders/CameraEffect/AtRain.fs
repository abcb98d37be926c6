#version 330
// Rain on the lens: drops that sit and slide, runs streaking down with the wind, and storm flashes.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D Texture2;       // RG drop normal, B runs, A drop cover
uniform float _TimeX;
uniform float _Value;             // fade
uniform float _Value2;            // intensity
uniform float _Value3;            // wind slant
uniform float _Value4;            // speed
uniform float _Value5;            // drop size
uniform float _Value6;            // distortion
uniform float _Value7;            // storm flashes on (1) or off (0)
uniform vec4 _ScreenResolution;
out vec4 finalColor;

vec4 lens(vec2 p) { return texture(Texture2, p) * 2.0 - 1.0; }

// 0 over the middle of the screen, where the ride is, rising to 1 at the edges: the effect is strongest there.
float edge(vec2 uv) { return smoothstep(0.5, 1.1, length((uv - 0.5) * 2.0)); }

void main() {
    vec2 uv = fragTexCoord;
    float aspect = _ScreenResolution.x / max(_ScreenResolution.y, 1.0);
    vec2 p = vec2(uv.x * aspect, uv.y) / max(_Value5, 0.05);
    float t = _TimeX * _Value4;
    float amount = clamp(_Value2 * 2.0, 0.0, 2.0);

    // Big drops creep down slowly, small ones slide faster; the second layer is offset so tiles never line up.
    vec4 d1 = lens(p * 1.5 + vec2(0.0, t * 0.06));
    vec4 d2 = lens(p * 2.6 + vec2(0.37, 0.21 + t * 0.16));
    float c1 = max(d1.a, 0.0), c2 = max(d2.a, 0.0) * 0.7;

    // Runs: slanted by the wind and racing down the glass.
    vec2 sp = vec2(p.x + (uv.y - 0.5) * _Value3 * 2.0, p.y);
    vec2 sq = sp * vec2(1.3, 0.45) + vec2(0.0, t * 1.4);
    float e = 1.0 / 256.0;
    float run = max(lens(sq).b, 0.0);
    float runSlope = max(lens(sq + vec2(e, 0.0)).b, 0.0) - max(lens(sq - vec2(e, 0.0)).b, 0.0);

    // Each drop is a small lens: it bends the scene behind it, shades its lower rim and shines on top.
    vec2 n = d1.rg * c1 + d2.rg * c2;
    float cover = clamp(c1 + c2, 0.0, 1.0);
    // Over the ride the drops bend and shine less, so the rider, the line and the hazards keep their shapes.
    float clear = edge(uv);
    vec2 bend = (n * _Value6 * amount * 0.9 + vec2(runSlope * _Value6 * 0.6 * amount, 0.0)) * mix(0.3, 1.0, clear);
    float mark = mix(0.5, 1.0, clear);
    vec3 scene = texture(texture0, uv).rgb;
    vec3 col = texture(texture0, uv - bend).rgb;
    float rim = smoothstep(0.45, 0.85, length(n)) * cover * step(n.y, 0.0);
    float shine = pow(max(dot(n, vec2(-0.45, 0.89)), 0.0), 6.0) * cover;
    col *= 1.0 - rim * 0.2 * amount * mark;
    col += vec3(0.95, 0.97, 1.0) * shine * 0.45 * amount * mark;
    col += vec3(0.75, 0.8, 0.88) * run * 0.16 * amount * mark;

    // Grey, cold storm light.
    float grey = dot(col, vec3(0.299, 0.587, 0.114));
    col = mix(col, vec3(grey) * vec3(0.82, 0.88, 1.0), 0.3 * clamp(_Value2 * 1.5, 0.0, 1.0));

    // Lightning: a flickering flash about every twelve seconds.
    float pulse = pow(max(sin(_TimeX * 0.5 - 1.2), 0.0), 600.0) * (0.55 + 0.45 * sin(_TimeX * 47.0));
    col += vec3(0.85, 0.9, 1.0) * max(pulse, 0.0) * 0.3 * _Value7;

    finalColor = vec4(mix(scene, clamp(col, 0.0, 1.0), clamp(_Value, 0.0, 1.0)), 1.0);
}
