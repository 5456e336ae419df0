//@shader Tavri/ColorSeparation
//@queue Overlay
//@property _MainTex Texture white
//@property _Params Vector 0 0 0 0
//@ztest always
//@zwrite off
//@cull off
// A horizontal colour fringe: red read from the right, blue from the left, by _Params.x in texture units.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform vec4 _Params;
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
    vec2 d = vec2(_Params.x, 0.0);
    vec4 src = texture(_MainTex, uv);
    float r = texture(_MainTex, uv + d).r;
    float b = texture(_MainTex, uv - d).b;
    fragColor = vec4(r, src.g, b, src.a);
}
