//@shader Tavri/Photo/Effect/Negative
//@queue Overlay
//@property _MainTex Texture white
//@ztest always
//@zwrite off
//@cull off
// The inverted picture.
uniform sampler2D _MainTex;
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
void main() { fragColor = vec4(1.0 - texture(_MainTex, uv).rgb, 1.0); }
