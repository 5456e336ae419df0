//@shader CORVANTIS/FX/GPUParticleSys
//@queue Transparent
//@tag RenderType Transparent
//@tag Queue Transparent
//@property _MainTex Texture white
//@property _ColorRampTex Texture white
//@property _SrcBlendMode Float 1
//@property _DstBlendMode Float 1
//@blend [_SrcBlendMode] [_DstBlendMode]
//@zwrite off
//@cull off
// GPU particles: every particle's birth, emitter, motion, collision, colour and billboard come from its
// index and random attributes in the shared batch and the system's parameters; nothing runs per particle
// on the processor.
uniform mat4 tv_ObjectToWorld;
uniform mat4 tv_MatrixP;
uniform mat4 _WorldToView;
uniform vec4 _Params;       // time, velocity stretching, lifetime, emission rate
uniform vec4 _Params2;      // collision damping, size, cos(cone angle), render as points
uniform vec4 _Params3;      // emitter radius, min speed, max speed, particles emitted per cycle
uniform vec4 _Accel;
uniform vec4 _UsrInitVel;
uniform vec4 _UVToBillboard;
uniform sampler2D _MainTex;
uniform sampler2D _ColorRampTex;
uniform vec4 GPUPSysColOverTime0;
uniform vec4 GPUPSysColOverTime1;
uniform vec4 GPUPSysColOverTime2;
uniform vec4 GPUPSysColOverTime3;
uniform vec4 GPUPSysColPlanes0;
uniform vec4 GPUPSysColPlanes1;
uniform vec4 GPUPSysColPlanes2;
uniform vec4 GPUPSysColPlanes3;
uniform mat4 GPUPSysColQuads0;
uniform mat4 GPUPSysColQuads1;
uniform mat4 GPUPSysColQuads2;
uniform mat4 GPUPSysColQuads3;
uniform vec4 GPUPSysEmitPosKF0;
uniform vec4 GPUPSysEmitRotKF0;
uniform vec4 GPUPSysEmitPosKF1;
uniform vec4 GPUPSysEmitRotKF1;
uniform vec4 GPUPSysEmitPosKF2;
uniform vec4 GPUPSysEmitRotKF2;
uniform vec4 GPUPSysEmitPosKF3;
uniform vec4 GPUPSysEmitRotKF3;
uniform vec4 GPUPSysEmitPosKF4;
uniform vec4 GPUPSysEmitRotKF4;
uniform vec4 GPUPSysEmitPosKF5;
uniform vec4 GPUPSysEmitRotKF5;
uniform vec4 GPUPSysEmitPosKF6;
uniform vec4 GPUPSysEmitRotKF6;
uniform vec4 GPUPSysEmitPosKF7;
uniform vec4 GPUPSysEmitRotKF7;
uniform vec4 GPUPSysEmitPosKF8;
uniform vec4 GPUPSysEmitRotKF8;
uniform vec4 GPUPSysEmitPosKF9;
uniform vec4 GPUPSysEmitRotKF9;
uniform vec4 GPUPSysEmitPosKF10;
uniform vec4 GPUPSysEmitRotKF10;
uniform vec4 GPUPSysEmitPosKF11;
uniform vec4 GPUPSysEmitRotKF11;
uniform vec4 GPUPSysEmitPosKF12;
uniform vec4 GPUPSysEmitRotKF12;
uniform vec4 GPUPSysEmitPosKF13;
uniform vec4 GPUPSysEmitRotKF13;
uniform vec4 GPUPSysEmitPosKF14;
uniform vec4 GPUPSysEmitRotKF14;
uniform vec4 GPUPSysEmitPosKF15;
uniform vec4 GPUPSysEmitRotKF15;
uniform vec4 GPUPSysEmitPosKF16;
uniform vec4 GPUPSysEmitRotKF16;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
out vec2 uv;
out vec4 color;
out float lifeFrac;

float hash(float n) { return fract(sin(n * 12.9898 + 78.233) * 43758.5453); }

vec3 anyPerpendicular(vec3 d) {
    vec3 a = abs(d.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0);
    return normalize(cross(a, d));
}

vec4 quadPlane(int j) {
    return j == 0 ? GPUPSysColPlanes0 : j == 1 ? GPUPSysColPlanes1 : j == 2 ? GPUPSysColPlanes2 : GPUPSysColPlanes3;
}

bool insideQuad(int j, vec3 p) {
    vec4 h = vec4(p, 1.0);
    // Matrix k holds edge plane k of every quad, column j for quad j.
    return dot(GPUPSysColQuads0[j], h) >= 0.0 && dot(GPUPSysColQuads1[j], h) >= 0.0 &&
           dot(GPUPSysColQuads2[j], h) >= 0.0 && dot(GPUPSysColQuads3[j], h) >= 0.0;
}

void hide() {
    gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
    color = vec4(0.0);
    uv = vec2(0.0);
    lifeFrac = 0.0;
}

void main() {
    vec4 posKF[17] = vec4[17](GPUPSysEmitPosKF0, GPUPSysEmitPosKF1, GPUPSysEmitPosKF2, GPUPSysEmitPosKF3, GPUPSysEmitPosKF4, GPUPSysEmitPosKF5, GPUPSysEmitPosKF6, GPUPSysEmitPosKF7, GPUPSysEmitPosKF8, GPUPSysEmitPosKF9, GPUPSysEmitPosKF10, GPUPSysEmitPosKF11, GPUPSysEmitPosKF12, GPUPSysEmitPosKF13, GPUPSysEmitPosKF14, GPUPSysEmitPosKF15, GPUPSysEmitPosKF16);
    vec4 rotKF[17] = vec4[17](GPUPSysEmitRotKF0, GPUPSysEmitRotKF1, GPUPSysEmitRotKF2, GPUPSysEmitRotKF3, GPUPSysEmitRotKF4, GPUPSysEmitRotKF5, GPUPSysEmitRotKF6, GPUPSysEmitRotKF7, GPUPSysEmitRotKF8, GPUPSysEmitRotKF9, GPUPSysEmitRotKF10, GPUPSysEmitRotKF11, GPUPSysEmitRotKF12, GPUPSysEmitRotKF13, GPUPSysEmitRotKF14, GPUPSysEmitRotKF15, GPUPSysEmitRotKF16);
    float t = _Params.x;
    float L = max(_Params.z, 0.0001);
    float R = max(_Params.w, 0.0001);
    float rnd = vertexTexCoord2.x;
    float index = vertexTexCoord2.y;
    if (index >= _Params3.w) { hide(); return; }

    // Births are evenly spaced at the emission rate; each particle is reborn every lifetime.
    float birth = index / R;
    if (t < birth) { hide(); return; }
    float age = mod(t - birth, L);
    float emitTime = t - age;

    bool skeleton = false;
    for (int s = 0; s < 15; s++) if (posKF[s].w > 0.0) skeleton = true;

    vec3 emitPos;
    vec3 emitDir;
    vec2 disc = vertexPosition.xy;
    if (skeleton) {
        int s = int(floor(hash(index + 0.37) * 15.0));
        s = clamp(s, 0, 14);
        if (posKF[s].w <= 0.0) { hide(); return; }
        float along = hash(index + 1.91);
        vec3 seg = rotKF[s].xyz;
        vec3 axis = length(seg) > 0.0001 ? normalize(seg) : vec3(0.0, 1.0, 0.0);
        vec3 tang = anyPerpendicular(axis);
        vec3 bit = cross(axis, tang);
        emitPos = posKF[s].xyz + seg * along + (tang * disc.x + bit * disc.y) * posKF[s].w;
        emitDir = normalize(tang * disc.x + bit * disc.y + axis * 0.0001);
    } else {
        // Slot k (1 to 15) holds the emitter during the k-th fifteenth of the cycle; slot 0 the end of the last one.
        float cyc = mod(emitTime, L) / (L / 15.0);
        int k = clamp(int(floor(cyc)) + 1, 1, 15);
        vec4 a = posKF[k - 1];
        vec4 b = posKF[k];
        float f = fract(cyc);
        emitPos = mix(a.xyz, b.xyz, f);
        vec3 d = rotKF[k].xyz;
        emitDir = length(d) > 0.0001 ? normalize(d) : vec3(0.0, 1.0, 0.0);
        vec3 tang = anyPerpendicular(emitDir);
        vec3 bit = cross(emitDir, tang);
        emitPos += (tang * disc.x + bit * disc.y) * _Params3.x;
        float cosA = _Params2.z;
        float sinA = sqrt(max(0.0, 1.0 - cosA * cosA));
        emitDir = normalize(emitDir * cosA + (tang * disc.x + bit * disc.y) * sinA);
    }

    float speed = mix(_Params3.y, _Params3.z, rnd);
    vec3 v0 = emitDir * speed + _UsrInitVel.xyz;
    vec3 acc = _Accel.xyz;
    vec3 p = emitPos + v0 * age + 0.5 * acc * age * age;
    vec3 v = v0 + acc * age;

    // One bounce on the first collision quad the path crosses.
    for (int j = 0; j < 4; j++) {
        vec4 pl = quadPlane(j);
        vec3 n = pl.xyz;
        float d0 = dot(n, emitPos) + pl.w;
        float d1 = dot(n, p) + pl.w;
        if (d0 < 0.0 || d1 >= 0.0) continue;
        float qa = 0.5 * dot(n, acc), qb = dot(n, v0), qc = d0;
        float tc;
        if (abs(qa) < 1e-5) tc = -qc / qb;
        else {
            float disc2 = max(qb * qb - 4.0 * qa * qc, 0.0);
            float r1 = (-qb - sqrt(disc2)) / (2.0 * qa);
            float r2 = (-qb + sqrt(disc2)) / (2.0 * qa);
            tc = r1 > 0.0 ? min(r1, r2 > 0.0 ? r2 : r1) : r2;
        }
        if (tc <= 0.0 || tc > age) continue;
        vec3 hit = emitPos + v0 * tc + 0.5 * acc * tc * tc;
        if (!insideQuad(j, hit)) continue;
        vec3 vh = v0 + acc * tc;
        vec3 vr = reflect(vh, n) * _Params2.x;
        float rest = age - tc;
        p = hit + n * 0.001 + vr * rest + 0.5 * acc * rest * rest;
        if (dot(n, p) + pl.w < 0.0) p -= n * (dot(n, p) + pl.w);
        v = vr + acc * rest;
        break;
    }

    float life = clamp(age / L, 0.0, 1.0);
    vec4 c;
    if (life < 1.0 / 3.0) c = mix(GPUPSysColOverTime0, GPUPSysColOverTime1, life * 3.0);
    else if (life < 2.0 / 3.0) c = mix(GPUPSysColOverTime1, GPUPSysColOverTime2, life * 3.0 - 1.0);
    else c = mix(GPUPSysColOverTime2, GPUPSysColOverTime3, life * 3.0 - 2.0);

    // tv_ObjectToWorld already holds the camera's view (the batch is drawn in view space), so the
    // world-space particle goes through the view on its own.
    vec3 vp = (_WorldToView * vec4(p, 1.0)).xyz;
    vec3 vv = (_WorldToView * vec4(v, 0.0)).xyz;
    vec2 corner = vertexTexCoord * _UVToBillboard.xy + _UVToBillboard.zw;
    float size = _Params2.y;
    if (_Params2.w > 0.5) {
        vp.xy += corner;
    } else {
        vec2 dir2 = length(vv.xy) > 1e-4 ? normalize(vv.xy) : vec2(0.0, 1.0);
        vec2 side = vec2(-dir2.y, dir2.x);
        float stretch = max(length(vv) * _Params.y, size * 2.0);
        vp.xy += side * corner.x + dir2 * (corner.y - 0.5) * stretch;
    }
    gl_Position = tv_MatrixP * vec4(vp, 1.0);
    uv = vertexTexCoord;
    color = c;
    lifeFrac = life;
}
//@fragment
in vec2 uv;
in vec4 color;
in float lifeFrac;
out vec4 fragColor;
void main() {
    vec4 ramp = texture(_ColorRampTex, vec2(lifeFrac, 0.5));
    vec2 q = uv * 2.0 - 1.0;
    float soft = clamp(1.0 - dot(q, q), 0.0, 1.0);
    vec4 c = texture(_MainTex, uv) * color * ramp;
    c.a *= soft;
    c.rgb *= soft;
    fragColor = c;
}
