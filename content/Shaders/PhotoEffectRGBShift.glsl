//@shader Tavri/Photo/Effect/RGBShift
//@queue Overlay
//@property _MainTex Texture white
//@property _RShift Vector 0 0 0 0
//@property _BShift Vector 0 0 0 0
//@ztest always
//@zwrite off
//@cull off
// The red and blue channels read from places shifted by _RShift and _BShift pixels.
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _RShift;
uniform vec4 _BShift;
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
    float r = texture(_MainTex, uv + _RShift.xy * _MainTex_TexelSize.xy).r;
    float g = texture(_MainTex, uv).g;
    float b = texture(_MainTex, uv + _BShift.xy * _MainTex_TexelSize.xy).b;
    fragColor = vec4(r, g, b, 1.0);
}
