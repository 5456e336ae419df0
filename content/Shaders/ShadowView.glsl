//@shader Tavri/Shadow View
//@queue Transparent
//@tag RenderType Transparent
//@property _MainTex Texture black
//@property _LightnessOfShadow Float 0.63
//@blend SrcAlpha OneMinusSrcAlpha
//@zwrite off
//@cull off
// The ground shadow: black, as dense as the blurred cover times _LightnessOfShadow.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform float _LightnessOfShadow;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 uv;
void main()
{
    uv = vertexTexCoord;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec2 uv;
out vec4 fragColor;
void main()
{
    float cover = clamp(texture(_MainTex, uv).r, 0.0, 1.0);
    fragColor = vec4(0.0, 0.0, 0.0, cover * _LightnessOfShadow);
}
