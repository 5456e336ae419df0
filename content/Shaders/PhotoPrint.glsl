//@shader Tavri/Photo/Print
//@queue Overlay
//@property _MainTex Texture white
//@property _Scale Float 1
//@ztest always
//@zwrite off
//@cull off
// The output copy of the photo passes: the picture, scaled about its centre by _Scale, made opaque.
uniform sampler2D _MainTex;
uniform float _Scale;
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
void main() {
    vec2 p = (uv - 0.5) / max(_Scale, 0.0001) + 0.5;
    fragColor = vec4(texture(_MainTex, p).rgb, 1.0);
}
