//@shader Tavri/Photo/Effect/Contrast
//@queue Overlay
//@property _MainTex Texture white
//@property _Contrast Float 1
//@ztest always
//@zwrite off
//@cull off
// Contrast about middle grey by the factor _Contrast.
uniform sampler2D _MainTex;
uniform float _Contrast;
uniform mat4 tv_MatrixMVP;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 uv;
void main() {
    uv = vertexTexCoord;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec2 uv;
out vec4 fragColor;
void main() { fragColor = vec4(clamp((texture(_MainTex, uv).rgb - 0.5) * _Contrast + 0.5, 0.0, 1.0), 1.0); }
