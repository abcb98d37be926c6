#version 330
// Falling snow in six layers from near to far; far flakes hide behind scenery that stands closer.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _CameraDepthTexture;
uniform sampler2D Texture2;       // R big, G middle, B tiny flakes
uniform float _TimeX;
uniform float _Value;             // fade
uniform float _Value2;            // intensity
uniform float _Value4;            // fall speed
uniform float _Value5;            // flake size
uniform float _Visualize;
uniform float _FixDistance;
uniform float Drop_Near;          // depth of the nearest layer
uniform float Drop_Far;           // depth of the farthest layer
uniform float Drop_With_Obj;      // how much snow shows over scenery (1) rather than only over the sky (0)
uniform vec4 _ScreenResolution;
out vec4 finalColor;

// 0 over the middle of the screen, where the ride is, rising to 1 at the edges: the effect is strongest there.
float edge(vec2 uv) { return smoothstep(0.5, 1.1, length((uv - 0.5) * 2.0)); }

void main() {
    vec2 uv = fragTexCoord;
    float aspect = _ScreenResolution.x / max(_ScreenResolution.y, 1.0);
    vec2 p = vec2(uv.x * aspect, uv.y);
    float depth = texture(_CameraDepthTexture, uv).r;
    float sceneDepth = depth * _FixDistance;
    float overObject = depth < 0.9999 ? clamp(Drop_With_Obj, 0.0, 1.0) : 1.0;

    float snow = 0.0;
    float lastVisible = 1.0;
    for (int i = 0; i < 6; i++) {
        float f = float(i) / 5.0;
        float layerDepth = mix(Drop_Near, Drop_Far, f);
        float scale = mix(1.2, 4.5, f) / max(_Value5, 0.05);
        float fall = _Value4 * mix(0.3, 0.1, f);
        float sway = sin(_TimeX * (0.6 + 0.2 * f) + float(i) * 1.7 + uv.y * 4.0) * 0.025;
        vec2 q = p * scale + vec2(sway * scale + float(i) * 0.31, _TimeX * fall * scale + float(i) * 0.17);
        vec3 flakes = max(texture(Texture2, q).rgb * 2.0 - 1.0, 0.0);
        float flake = i < 2 ? flakes.r : i < 4 ? flakes.g : flakes.b;
        float visible = clamp((sceneDepth - layerDepth) * 25.0, 0.0, 1.0) * overObject;
        lastVisible = visible;
        snow += flake * visible * mix(1.0, 0.55, f);
    }
    // Thinner over the ride, so no flake hides the rider or a hazard for long.
    snow = clamp(snow * _Value2 * mix(0.5, 1.0, edge(uv)), 0.0, 1.0);

    vec3 scene = texture(texture0, uv).rgb;
    vec3 cold = mix(scene, scene * vec3(0.9, 0.95, 1.05) + vec3(0.04, 0.05, 0.07), 0.6);
    vec3 col = mix(cold, vec3(1.0), snow);
    col = mix(scene, clamp(col, 0.0, 1.0), clamp(_Value, 0.0, 1.0));
    finalColor = _Visualize > 0.5 ? vec4(vec3(lastVisible), 1.0) : vec4(col, 1.0);
}
