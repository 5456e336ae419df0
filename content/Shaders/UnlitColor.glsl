//@shader Tavri/Unlit/Color
//@queue Geometry
//@tag RenderType Opaque
//@property _Color Color 1 1 1 1
uniform mat4 tv_MatrixMVP;
uniform vec4 _Color;
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() { fragColor = _Color; }
