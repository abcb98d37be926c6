#version 330
// Falling rain with drops that land on the lens, spread and ripple out.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _CameraDepthTexture;
uniform sampler2D Texture2;       // R near streaks, G far streaks
uniform sampler2D Texture3;       // three drop shapes side by side: RG normal, B highlight, A cover
uniform float _TimeX;
uniform float _Value;             // fade
uniform float _Speed;
uniform vec4 _ScreenResolution;
uniform vec4 Coord1;              // x, y: where the drop landed; z: how far it has spread (0-255); w: shape
uniform vec4 Coord2;
uniform vec4 Coord3;
uniform vec4 Coord4;
out vec4 finalColor;

float hash(vec2 p) {
    vec3 q = fract(vec3(p.xyx) * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

// A ring spreading from c: returns the push away from c and adds its sheen to light.
vec2 ripple(vec2 p, vec2 c, float life, float size, inout float light) {
    vec2 d = p - c;
    float dist = length(d);
    float radius = size * (0.15 + life);
    float width = size * (0.12 + 0.25 * life);
    float x = clamp((dist - radius) / (width * 2.0), -1.0, 1.0);
    float ring = (1.0 - x * x) * (1.0 - x * x);
    float strength = (1.0 - life) * sqrt(1.0 - life);
    light += ring * strength * 0.16;
    return dist > 0.0001 ? d / dist * ring * strength * 0.012 : vec2(0.0);
}

vec2 drop(vec2 p, vec4 coord, float aspect, inout float light) {
    vec2 c = vec2(coord.x * aspect, coord.y);
    float life = clamp(coord.z / 255.0, 0.0, 1.0);
    vec2 push = ripple(p, c, life, 0.16, light);
    // The drop itself shows while it is fresh, then thins out as it spreads.
    float size = 0.07;
    vec2 local = (p - c) / size + 0.5;
    if (life < 0.7 && all(greaterThanEqual(local, vec2(0.0))) && all(lessThanEqual(local, vec2(1.0)))) {
        vec4 s = texture(Texture3, vec2((clamp(floor(coord.w + 0.5), 0.0, 2.0) + local.x) / 3.0, local.y)) * 2.0 - 1.0;
        float cover = max(s.a, 0.0) * (1.0 - smoothstep(0.05, 0.7, life));
        push += s.rg * cover * 0.03;
        light += max(s.b, 0.0) * cover * 0.7 - cover * 0.05;
    }
    return push;
}

// 0 over the middle of the screen, where the ride is, rising to 1 at the edges: the effect is strongest there.
float edge(vec2 uv) { return smoothstep(0.5, 1.1, length((uv - 0.5) * 2.0)); }

void main() {
    vec2 uv = fragTexCoord;
    float aspect = _ScreenResolution.x / max(_ScreenResolution.y, 1.0);
    vec2 p = vec2(uv.x * aspect, uv.y);
    float t = _TimeX * _Speed;
    float depth = texture(_CameraDepthTexture, uv).r;

    float light = 0.0;
    vec2 push = drop(p, Coord1, aspect, light) + drop(p, Coord2, aspect, light)
              + drop(p, Coord3, aspect, light) + drop(p, Coord4, aspect, light);

    // Smaller drops keep landing here and there between the big ones.
    vec2 g = p * 6.0;
    vec2 id = floor(g);
    float phase = hash(id);
    float life = fract(t * (0.3 + 0.2 * phase) + phase);
    float round = floor(t * (0.3 + 0.2 * phase) + phase);
    vec2 cell = id + round * 13.0;
    if (hash(cell + 5.3) > 0.55) {
        vec2 c = (id + 0.3 + 0.4 * vec2(hash(cell + 3.1), hash(cell + 7.7))) / 6.0;
        push += ripple(p, c, life, 0.045, light) * 0.6;
    }

    // Streaks of falling rain: the near ones everywhere, the far ones only over distant scenery.
    vec2 s1 = p * vec2(1.6, 0.55) + vec2(p.y * 0.1, t * 1.8);
    vec2 s2 = p * vec2(3.2, 1.1) + vec2(p.y * 0.06, t * 1.2);
    float nearRain = max(texture(Texture2, s1).r * 2.0 - 1.0, 0.0);
    float farRain = max(texture(Texture2, s2).g * 2.0 - 1.0, 0.0) * smoothstep(0.3, 0.6, depth);

    // Over the ride the drops bend less and the near streaks thin out, so the rider and the hazards keep their shapes.
    float clear = edge(uv);
    vec3 scene = texture(texture0, uv).rgb;
    vec3 col = texture(texture0, uv - push * mix(0.25, 1.0, clear)).rgb;
    col = mix(col, col * vec3(0.8, 0.86, 0.95), 0.35);
    col += vec3(0.85, 0.9, 1.0) * (min(light, 0.45) * mix(0.5, 1.0, clear) + nearRain * 0.22 * mix(0.45, 1.0, clear) + farRain * 0.18);
    finalColor = vec4(mix(scene, clamp(col, 0.0, 1.0), clamp(_Value, 0.0, 1.0)), 1.0);
}
