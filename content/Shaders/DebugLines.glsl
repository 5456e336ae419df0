//@shader Hidden/Tavri/DebugLines
//@queue Overlay
//@blend SrcAlpha OneMinusSrcAlpha
//@zwrite off
//@cull off
uniform mat4 tv_MatrixMVP;
//@pass DepthTested
//@ztest lequal
//@vertex
in vec3 vertexPosition;
in vec4 vertexColor;
out vec4 color;
void main() {
    color = vertexColor;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec4 color;
out vec4 fragColor;
void main() { fragColor = color; }
//@pass Always
//@ztest always
//@vertex
in vec3 vertexPosition;
in vec4 vertexColor;
out vec4 color;
void main() {
    color = vertexColor;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec4 color;
out vec4 fragColor;
void main() { fragColor = color; }
