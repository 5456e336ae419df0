//@shader Tavri/Occlusion readback
//@queue Geometry+100
//@tag RenderType Opaque
//@tag HeadlessRaster PassColor
//@property _HiddenColor Color 1 0 0 1
//@property _VisibleColor Color 0 1 0 1
// The drag's visibility test, last of its three draws: over the copy drawn red all over (Tavri/Occlusion cover),
// the copy draws pure green wherever any of it lies in front of the model's depth (Tavri/Occlusion depth). It
// writes no depth, so the copy never hides itself: a pixel stays red only where the model hides every part of the
// copy drawn there, whatever order the copy's pieces are drawn in.
uniform mat4 tv_MatrixMVP;
//@pass _VisibleColor
//@ztest lequal
//@zwrite off
//@cull off
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() { fragColor = vec4(0.0, 1.0, 0.0, 1.0); }
