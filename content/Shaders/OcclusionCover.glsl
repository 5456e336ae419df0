//@shader Tavri/Occlusion cover
//@queue Geometry+100
//@tag RenderType Opaque
//@tag HeadlessRaster PassColor
//@property _HiddenColor Color 1 0 0 1
// The drag's visibility test, second of its three draws: every pixel the place's copy covers, pure red, whatever
// lies in front of it. Tavri/Occlusion readback then turns green what the model does not hide.
uniform mat4 tv_MatrixMVP;
//@pass _HiddenColor
//@ztest always
//@zwrite off
//@cull off
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() { fragColor = vec4(1.0, 0.0, 0.0, 1.0); }
