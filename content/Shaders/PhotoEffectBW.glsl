//@shader Tavri/Photo/Effect/BW
//@queue Overlay
//@property _MainTex Texture white
//@property _Ratios Vector 0.333333 0.333333 0.333333 0
//@ztest always
//@zwrite off
//@cull off
// Black and white: the grey level is the channels weighted by _Ratios.
uniform sampler2D _MainTex;
uniform vec4 _Ratios;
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
    float g = dot(texture(_MainTex, uv).rgb, _Ratios.rgb);
    fragColor = vec4(vec3(clamp(g, 0.0, 1.0)), 1.0);
}
