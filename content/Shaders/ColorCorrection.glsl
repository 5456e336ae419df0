//@shader Tavri/ColorCorrection
//@queue Overlay
//@property _MainTex Texture white
//@ztest always
//@zwrite off
//@cull off
// Every pixel through one colour matrix; the matrix arrives transposed, so the colour multiplies it as a row.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform mat4 _ColorMatrix;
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
    vec4 c = vec4(src.rgb, 1.0) * _ColorMatrix;
    fragColor = vec4(clamp(c.rgb, 0.0, 1.0), src.a);
}
