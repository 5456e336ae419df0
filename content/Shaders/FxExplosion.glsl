//@shader CORVANTIS/PostFX/ExplosionFX
//@property _MainTex Texture white
//@property _Color0 Color 1 1 1 1
//@property _Color1 Color 0.5 0.3 0 1
//@ztest always
//@zwrite off
//@cull off
// Up to four expanding rings displace and tint the image: a ring of each wave runs out from its centre
// at its speed, ripples at its frequency, fades with distance (1 / radius) and over its age; waves with
// a negative age have not started.
uniform sampler2D _MainTex;
uniform vec4 _Params;                  // tint strength
uniform vec4 _UVOffsAndAspectScale;    // half texel, 1, height / width
uniform vec4 _Wave0ParamSet0; uniform vec4 _Wave0ParamSet1;
uniform vec4 _Wave1ParamSet0; uniform vec4 _Wave1ParamSet1;
uniform vec4 _Wave2ParamSet0; uniform vec4 _Wave2ParamSet1;
uniform vec4 _Wave3ParamSet0; uniform vec4 _Wave3ParamSet1;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 uv;
out float tint;

void wave(vec4 a, vec4 b, vec2 p, inout vec2 offs, inout float k) {
    if (b.w <= 0.0 || b.z < 0.0) return;
    vec2 d = p - a.xy;
    d.y *= _UVOffsAndAspectScale.w;
    float dist = length(d);
    float front = b.z * b.y;                    // how far the ring has run
    float ring = exp(-pow((dist - front) * a.w * 0.5, 2.0));
    float fade = clamp(1.0 - dist * b.x, 0.0, 1.0) * exp(-b.z * 1.5);
    float s = sin((dist - front) * a.w) * a.z * ring * fade;
    offs += (dist > 1e-4 ? d / dist : vec2(0.0)) * s * 0.1;
    k += ring * fade;
}

void main() {
    vec2 offs = vec2(0.0);
    float k = 0.0;
    vec2 p = vertexTexCoord;
    wave(_Wave0ParamSet0, _Wave0ParamSet1, p, offs, k);
    wave(_Wave1ParamSet0, _Wave1ParamSet1, p, offs, k);
    wave(_Wave2ParamSet0, _Wave2ParamSet1, p, offs, k);
    wave(_Wave3ParamSet0, _Wave3ParamSet1, p, offs, k);
    uv = p + offs;
    tint = clamp(k, 0.0, 1.0);
    gl_Position = vec4(vertexPosition.xy * 2.0 - 1.0, 0.0, 1.0);
}
//@fragment
in vec2 uv;
in float tint;
out vec4 fragColor;
uniform vec4 _Color0;
uniform vec4 _Color1;
void main() {
    vec4 c = texture(_MainTex, uv);
    vec3 tinted = mix(c.rgb, c.rgb * _Color0.rgb + _Color1.rgb, tint * _Params.x * 0.5);
    fragColor = vec4(tinted, 1.0);
}
