//@shader Tavri/SimpleBlit
//@queue Overlay
//@property _MainTex Texture white
//@ztest always
//@zwrite off
//@cull off
// Copies _MainTex: pass 0 with alpha, pass 1 colour only (the target keeps its alpha).
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
//@pass WithAlpha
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
void main() { fragColor = texture(_MainTex, uv); }
//@pass ColourOnly
//@colormask RGB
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
void main() { fragColor = texture(_MainTex, uv); }
