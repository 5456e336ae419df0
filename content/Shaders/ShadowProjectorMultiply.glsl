//@shader Hidden/ShadowProjectorMultiply
//@queue Transparent
//@property _ShadowTex Texture white
//@property _FalloffTex Texture white
//@blend DstColor Zero
//@zwrite off
//@cull off
// Multiplies the receivers by the shadow map seen from the projector, faded by the fall-off texture with
// the distance from the projector (white where the fall-off is black: no shadow).
uniform mat4 tv_ObjectToWorld;
uniform mat4 tv_MatrixVP;
uniform mat4 tv_Projector;
uniform sampler2D _ShadowTex;
uniform sampler2D _FalloffTex;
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
    vec3 shadow = texture(_ShadowTex, p.xy * 0.5 + 0.5).rgb;
    float falloff = texture(_FalloffTex, vec2(p.z * 0.5 + 0.5, 0.5)).a;
    fragColor = vec4(mix(vec3(1.0), shadow, falloff), 1.0);
}
