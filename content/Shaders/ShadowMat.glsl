//@shader Hidden/ShadowMat
//@queue Overlay
//@property _Color Color 0.3 0.3 0.3 0.3
//@blend One OneMinusSrcAlpha
//@ztest always
//@zwrite off
//@cull off
// Lightens what the shadow camera drew: g + (1 - g) x drawn, so the darkest cover becomes the grey g of _Color.
uniform mat4 tv_MatrixMVP;
uniform vec4 _Color;
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() { fragColor = _Color; }
