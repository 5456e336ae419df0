//@shader Tavri/Occlusion depth
//@queue Geometry
//@tag RenderType Opaque
// The drag's visibility test, first of its three draws: the model as depth alone, in black, so none of its own
// colours (a red or green part, a lit highlight) can pass for the copy's red or green.
uniform mat4 tv_MatrixMVP;
//@pass Depth
//@ztest lequal
//@zwrite on
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() { fragColor = vec4(0.0, 0.0, 0.0, 0.0); }
