//@shader Tavri/Ghost seen through
//@queue Transparent
//@tag RenderType Transparent
//@tag Queue Transparent
//@property _Color Color 1 1 1 1
//@blend SrcAlpha OneMinusSrcAlpha
//@zwrite off
//@ztest always
//@cull off
uniform mat4 tv_MatrixMVP;
uniform vec4 _Color;
//@vertex
in vec3 vertexPosition;
in vec4 vertexColor;
out vec4 color;
void main() {
    color = vertexColor * _Color;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec4 color;
out vec4 fragColor;
void main() { fragColor = color; }
