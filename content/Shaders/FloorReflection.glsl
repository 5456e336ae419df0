//@shader Tavri/Floor Reflection
//@queue Transparent
//@tag RenderType Transparent
//@property _ReflectionTex Texture black
//@property _Reflectivity Float 0.45
//@blend SrcAlpha OneMinusSrcAlpha
//@zwrite off
//@cull off
// The workbench floor: the mirrored scene drawn by the reflection camera, looked up where each floor
// point lands in that camera's view (_GlobalReflViewProjTM), as strong as _LightnessOfReflection allows.
// The mirror camera clears transparent, so only the mirrored model shows, over the backdrop.
uniform mat4 tv_MatrixMVP;
uniform mat4 tv_ObjectToWorld;
uniform mat4 _GlobalReflViewProjTM;
uniform sampler2D _ReflectionTex;
uniform float _Reflectivity;
uniform float _LightnessOfReflection;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec4 reflPos;
out vec2 uv;
void main()
{
    vec4 world = tv_ObjectToWorld * vec4(vertexPosition, 1.0);
    reflPos = _GlobalReflViewProjTM * world;
    uv = vertexTexCoord;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec4 reflPos;
in vec2 uv;
out vec4 fragColor;
void main()
{
    vec2 st = reflPos.xy / reflPos.w * 0.5 + 0.5;
    vec4 mirrored = texture(_ReflectionTex, st);
    // Softly fade towards the plane's rim so its square edge never shows.
    vec2 c = abs(uv - 0.5) * 2.0;
    float rim = 1.0 - smoothstep(0.55, 1.0, max(c.x, c.y));
    // Only what the mirror camera drew reflects; where it drew nothing (transparent) the floor stays clear.
    fragColor = vec4(mirrored.rgb, clamp(_Reflectivity * _LightnessOfReflection * rim * mirrored.a, 0.0, 1.0));
}
