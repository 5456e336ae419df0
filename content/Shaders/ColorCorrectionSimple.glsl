//@shader Tavri/ColorCorrectionSimple
//@queue Overlay
//@property _MainTex Texture white
//@property _ColorBias Vector 0 0 0 0
//@ztest always
//@zwrite off
//@cull off
// A colour bias added to every pixel.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform vec4 _ColorBias;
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
void main() {
    vec4 src = texture(_MainTex, uv);
    fragColor = vec4(clamp(src.rgb + _ColorBias.rgb, 0.0, 1.0), src.a);
}
