//@shader Tavri/Shadow Blur
//@queue Geometry
//@tag RenderType Opaque
//@property _MainTex Texture black
//@cull off
// A 3 x 3 box blur of the summed shadow, one texel apart.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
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
    vec4 sum = vec4(0.0);
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
            sum += texture(_MainTex, uv + vec2(x, y) * _MainTex_TexelSize.xy);
    fragColor = sum / 9.0;
}
