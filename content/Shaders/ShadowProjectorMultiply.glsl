//@shader Hidden/ShadowProjectorMultiply
//@queue Transparent
//@property _ShadowTex Texture white
//@property _FalloffTex Texture white
//@property _ReceiverDepth Texture white
//@property _ReceiverBand Float 1
//@blend DstColor Zero
//@zwrite off
//@cull off
// Multiplies the receivers by the shadow map seen from the projector, faded by the fall-off texture with
// the distance from the projector (white where the fall-off is black: no shadow). Only the first surface the
// projector meets is darkened: _ReceiverDepth holds, per texel, the depth of the nearest receiver (sixteen bits,
// red high and green low; white where there is none), and a fragment further from it than _ReceiverBand (a
// share of the projector's depth range) is not on that surface and keeps its light.
uniform mat4 tv_ObjectToWorld;
uniform mat4 tv_MatrixVP;
uniform mat4 tv_Projector;
uniform sampler2D _ShadowTex;
uniform sampler2D _FalloffTex;
uniform sampler2D _ReceiverDepth;
uniform float _ReceiverBand;
//@vertex
in vec3 vertexPosition;
out vec4 projPos;
void main()
{
    // The receivers' own position, computed as the lit shader computes it, so the equal-depth test passes on
    // every pixel of the surface it darkens (a different product of the same matrices differs in its last bits).
    vec4 wp = tv_ObjectToWorld * vec4(vertexPosition, 1.0);
    projPos = tv_Projector * wp;
    gl_Position = tv_MatrixVP * wp;
}
//@fragment
in vec4 projPos;
out vec4 fragColor;
void main()
{
    vec3 p = projPos.xyz / projPos.w;
    if (any(greaterThan(abs(p), vec3(1.0)))) { fragColor = vec4(1.0); return; }
    vec2 uv = p.xy * 0.5 + 0.5;
    vec3 shadow = texture(_ShadowTex, uv).rgb;
    float falloff = texture(_FalloffTex, vec2(p.z * 0.5 + 0.5, 0.5)).a;
    vec4 nearest = texture(_ReceiverDepth, uv);
    float first = nearest.r + nearest.g / 255.0;
    float depth = p.z * 0.5 + 0.5;
    // Within the band around that surface only: deeper lies under it, and a face seen nearer than it (a side
    // standing at the surface's edge) is not what the projector meets first either.
    float onFirst = 1.0 - smoothstep(0.5 * _ReceiverBand, _ReceiverBand, abs(depth - first));
    fragColor = vec4(mix(vec3(1.0), shadow, falloff * onFirst), 1.0);
}
