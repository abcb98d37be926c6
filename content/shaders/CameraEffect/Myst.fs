#version 330
// Drifting fog that thickens with distance; the fog front starts at _Near and takes _Far to close in.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _CameraDepthTexture;
uniform sampler2D _MainTex2;      // three fog noises of different grain
uniform float _TimeX;
uniform float _Near;
uniform float _Far;
uniform float _Visualize;
uniform float _FixDistance;
uniform float _DistortionLevel;
uniform float _DistortionSize;
uniform float _LightIntensity;
uniform float _FarCamera;
uniform vec4 _ScreenResolution;
out vec4 finalColor;

vec4 fog(vec2 p) { return texture(_MainTex2, p) * 2.0 - 1.0; }

// 0 over the middle of the screen, where the ride is, rising to 1 at the edges: the effect is strongest there.
float edge(vec2 uv) { return smoothstep(0.5, 1.1, length((uv - 0.5) * 2.0)); }

void main() {
    vec2 uv = fragTexCoord;
    float aspect = _ScreenResolution.x / max(_ScreenResolution.y, 1.0);
    float depth = texture(_CameraDepthTexture, uv).r;
    // Distance as a share of the far plane, stretched by _FixDistance; world units for the drift below.
    float dist = depth * _FixDistance;
    float world = depth * 1000.0 / max(_FarCamera, 0.0001);

    float grain = max(_DistortionSize, 0.01) / 22.4;
    vec2 p = vec2(uv.x * aspect, uv.y) * grain;
    // Scenery further away sees a different, slower patch of fog.
    vec2 layer = vec2(world * 0.004, world * 0.002);
    float n1 = fog(p * 0.7 + layer + vec2(_TimeX * 0.012, _TimeX * 0.003)).r;
    float n2 = fog(p * 1.6 - layer - vec2(_TimeX * 0.022, 0.0)).g;
    float n3 = fog(p * 0.35 + vec2(_TimeX * 0.006, 0.0)).b;
    float n = n1 * 0.5 + n2 * 0.3 + n3 * 0.2;

    float front = _Near + n * 0.08;
    float amount = smoothstep(front, front + max(_Far, 0.001), dist) * clamp(0.7 + 0.45 * n, 0.0, 1.0);
    // The open sky above is lost in the fog; over the ride it thins out (thickest at the edges), so the rider, the lava
    // and the hazards show through it.
    bool sky = depth >= 0.9999 && uv.y > 0.5;
    amount *= sky ? 1.0 : mix(0.2, 0.6, edge(uv));

    vec2 bend = vec2(n1, n2) * _DistortionLevel * 0.00015 * amount;
    vec3 col = texture(texture0, uv + bend).rgb;
    // Light scatters in the fog: brighter towards the sky, patchy with the noise.
    vec3 mist = vec3(0.8, 0.84, 0.88) * (1.0 + _LightIntensity * 0.035 * (0.5 + 0.5 * n) * (0.4 + uv.y));
    col = mix(col, clamp(mist, 0.0, 1.0), amount * 0.92);

    finalColor = _Visualize > 0.5 ? vec4(vec3(amount), 1.0) : vec4(clamp(col, 0.0, 1.0), 1.0);
}
