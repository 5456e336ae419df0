//@shader Tavri/Book/Quad
//@queue Transparent
//@tag RenderType Transparent
//@property _Color Color 1 1 1 1
//@property _MainTex Texture white
//@blend SrcAlpha OneMinusSrcAlpha
//@cull off
// The book's corner quad, drawn with the matrix the book gives it.
uniform mat4 MatrixMVP;
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 uv;
void main() {
    uv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    gl_Position = MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec2 uv;
out vec4 fragColor;
void main() { fragColor = texture(_MainTex, uv) * _Color; }
