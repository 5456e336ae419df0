//@shader Tavri/RenderDecalsID
//@queue Overlay
//@property _Color Color 1 0 0 1
//@property _DecalsTex Texture white
//@cull off
// The decal pick: draws the mesh through _ViewProjTM (the pick projector) and writes _Color (the decal's
// index in red) where the decal's projected picture covers the surface.
uniform mat4 tv_ObjectToWorld;
uniform mat4 _ViewProjTM;
uniform mat4 _ProjectorTM;
uniform mat4 _ProjectorAdjointTM;
uniform sampler2D _DecalsTex;
uniform vec4 _Color;
uniform vec4 _Params;
//@vertex
in vec3 vertexPosition;
in vec3 vertexNormal;
out vec4 projPos;
out vec3 projNormal;
void main()
{
    vec4 world = tv_ObjectToWorld * vec4(vertexPosition, 1.0);
    projPos = _ProjectorTM * world;
    projNormal = (_ProjectorAdjointTM * vec4(mat3(tv_ObjectToWorld) * vertexNormal, 0.0)).xyz;
    vec4 clip = _ViewProjTM * world;
    // _ViewProjTM maps depth to 0..1; the rasteriser wants -1..1.
    gl_Position = vec4(clip.x, clip.y, clip.z * 2.0 - clip.w, clip.w);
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
    if (texture(_DecalsTex, p.xy).a < 0.5) discard;
    fragColor = _Color;
}
