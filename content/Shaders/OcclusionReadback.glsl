//@shader Tavri/Occlusion readback
//@queue Geometry+100
//@tag RenderType Opaque
//@tag HeadlessRaster PassColor
//@property _HiddenColor Color 1 0 0 1
//@property _VisibleColor Color 0 1 0 1
// The drag's visibility test: the copy draws pure red where the model in front hides it, then pure green
// where it is in front of everything.
uniform mat4 tv_MatrixMVP;
uniform vec4 _HiddenColor;
uniform vec4 _VisibleColor;
//@pass _HiddenColor
//@ztest greater
//@zwrite off
//@cull off
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() { fragColor = _HiddenColor; }
//@pass _VisibleColor
//@ztest lequal
//@cull off
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() { fragColor = _VisibleColor; }
