//@shader Tavri/RenderDecalsRubber
//@queue Overlay
//@property _Color Color 1 1 1 1
//@property _DecalsTex Texture white
//@blend SrcAlpha OneMinusSrcAlpha
//@ztest always
//@zwrite off
//@cull off
// Bakes one projected picture into the texture of a mesh: each vertex is placed at its texture coordinate
// (uv * 2 - 1), and each texel takes the picture where the orthographic projector _ProjectorTM covers its
// world point (x, y and depth in 0..1: the projector volume), tinted by _Color. With _Params.x = 1, surfaces facing away from the
// projector (normal through _ProjectorAdjointTM pointing away) are not covered.
// Rubber stickers have a soft edge: the cover fades out over the
// outer tenth of the projector and the alpha is thinned slightly.
uniform mat4 tv_ObjectToWorld;
uniform mat4 _ProjectorTM;
uniform mat4 _ProjectorAdjointTM;
uniform sampler2D _DecalsTex;
uniform vec4 _Color;
uniform vec4 _Params;
//@vertex
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
out vec4 projPos;
out vec3 projNormal;
void main()
{
    vec4 world = tv_ObjectToWorld * vec4(vertexPosition, 1.0);
    vec3 worldNormal = mat3(tv_ObjectToWorld) * vertexNormal;
    projPos = _ProjectorTM * world;
    projNormal = (_ProjectorAdjointTM * vec4(worldNormal, 0.0)).xyz;
    gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
}
//@fragment
in vec4 projPos;
in vec3 projNormal;
out vec4 fragColor;
void main()
{
    vec3 p = projPos.xyz / projPos.w;
    if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z < 0.0 || p.z > 1.0) discard;
    if (_Params.x > 0.5 && projNormal.z >= 0.0) discard;
    vec4 c = texture(_DecalsTex, p.xy) * _Color;
    vec2 edge = min(p.xy, 1.0 - p.xy);
    c.a *= 0.9 * clamp(min(edge.x, edge.y) * 10.0, 0.0, 1.0);
    if (c.a <= 0.0) discard;
    fragColor = c;
}
