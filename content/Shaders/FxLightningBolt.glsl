//@shader CORVANTIS/FX/LightningBolt
//@queue Transparent
//@tag RenderType Transparent
//@property _Color Color 0.4 0.5 1 1
//@property _Duration Vector 0.1 0 0 0
//@property _Amplitude Vector 0.2 0.01 0 0
//@property _NoiseFreqs Vector 4 8 16 32
//@property _NoiseSpeeds Vector 3.2 2.3 0.5 1
//@property _NoiseAmps Vector 2 1 0.5 0.125
//@property _OtherParams Vector 0.05 0.025 1.7777778 0
//@blend One One
//@zwrite off
//@cull off
// Straight polylines become bent, flickering, camera-facing ribbons: four octaves of noise move each
// point across its line (fading to the line's ends), a wave runs along it, and each line is on for
// _Duration.x seconds out of every _Duration.x + _Duration.y.
uniform mat4 tv_ObjectToWorld;
uniform mat4 tv_MatrixVP;
uniform vec3 tv_WorldSpaceCameraPos;
uniform vec4 tv_Time;
uniform vec4 _Color;
uniform vec4 _Duration;
uniform vec4 _Amplitude;
uniform vec4 _NoiseFreqs;
uniform vec4 _NoiseSpeeds;
uniform vec4 _NoiseAmps;
uniform vec4 _OtherParams;
//@vertex
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
out vec2 side;
out float on;

float hash(float n) { return fract(sin(n * 12.9898 + 4.1414) * 43758.5453); }

float noise1(float x) {
    float i = floor(x), f = fract(x);
    float u = f * f * (3.0 - 2.0 * f);
    return mix(hash(i), hash(i + 1.0), u) * 2.0 - 1.0;
}

void main() {
    float t = tv_Time.y;
    float line = vertexTexCoord2.x;
    float along = vertexTexCoord2.y;
    vec3 p = (tv_ObjectToWorld * vec4(vertexPosition, 1.0)).xyz;
    vec3 dir = mat3(tv_ObjectToWorld) * vertexNormal;
    float dl = length(dir);
    dir = dl > 1e-6 ? dir / dl : vec3(0.0, 1.0, 0.0);
    vec3 toCam = normalize(tv_WorldSpaceCameraPos - p);
    vec3 across = cross(dir, toCam);
    across = length(across) > 1e-6 ? normalize(across) : vec3(0.0, 1.0, 0.0);
    vec3 depth = normalize(cross(across, dir));

    float x = along + line * 17.31;
    float tw = t - vertexTexCoord.x * _OtherParams.y;
    float n1 = noise1(x * _NoiseFreqs.x + tw * _NoiseSpeeds.x) * _NoiseAmps.x
             + noise1(x * _NoiseFreqs.y + tw * _NoiseSpeeds.y) * _NoiseAmps.y
             + noise1(x * _NoiseFreqs.z + tw * _NoiseSpeeds.z) * _NoiseAmps.z
             + noise1(x * _NoiseFreqs.w + tw * _NoiseSpeeds.w) * _NoiseAmps.w;
    float n2 = noise1(x * _NoiseFreqs.x + 31.7 + tw * _NoiseSpeeds.y) * _NoiseAmps.x
             + noise1(x * _NoiseFreqs.y + 11.3 + tw * _NoiseSpeeds.x) * _NoiseAmps.y;
    float envelope = sin(3.14159265 * clamp(along, 0.0, 1.0));
    p += (across * n1 + depth * n2) * _Amplitude.x * envelope;
    p += across * sin(vertexTexCoord.x * 40.0 - t * 30.0) * _Amplitude.y;
    p += across * vertexTexCoord.y * _OtherParams.x * 0.5;

    float cycle = max(_Duration.x + _Duration.y, 0.0001);
    float phase = mod(t + hash(line + 0.5) * cycle, cycle);
    on = phase < _Duration.x ? 1.0 : 0.0;
    side = vec2(vertexTexCoord.y, along);
    gl_Position = tv_MatrixVP * vec4(p, 1.0);
}
//@fragment
in vec2 side;
in float on;
out vec4 fragColor;
void main() {
    if (on < 0.5) discard;
    float core = 1.0 - abs(side.x);
    float glow = core * core;
    vec3 c = _Color.rgb * glow * 1.5 + vec3(1.0) * pow(core, 8.0) * 0.8;
    fragColor = vec4(c, 1.0);
}
