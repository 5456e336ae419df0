//@shader Tavri/Fully Transparent
//@queue Transparent
//@tag RenderType Transparent
//@zwrite off
//@colormask 0
// Draws nothing visible: writes neither colour nor depth. Cut-away views give it to the materials they hide.
uniform mat4 tv_MatrixMVP;
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() { fragColor = vec4(0.0); }
