//@shader Tavri/GUI/Image
//@queue Transparent
//@tag RenderType Transparent
//@tag Queue Transparent
//@property _Color Color 1 1 1 1
//@property _MainTex Texture white
//@blend SrcAlpha OneMinusSrcAlpha
//@zwrite off
//@ztest always
// The GUI neither tests nor writes depth: it lies over the scene whatever depth the scene left.
//@cull off
// GUI images: the texture times the vertex colour (tint times fade), blended over what is behind.
uniform mat4 tv_MatrixMVP;
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
out vec2 uv;
out vec4 color;
void main() {
    uv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    color = vertexColor * _Color;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec2 uv;
in vec4 color;
out vec4 fragColor;
void main() { fragColor = texture(_MainTex, uv) * color; }
