//@shader Tavri/Photo/Border/SimpleRect
//@queue Overlay
//@property _MainTex Texture white
//@property _Color Color 0 0 0 0
//@property _Border Float 0
//@ztest always
//@zwrite off
//@cull off
// A plain frame _Border of the short side wide in _Color (blended by its opacity).
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _Color;
uniform float _Border;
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
    vec3 c = texture(_MainTex, uv).rgb;
    vec2 size = _MainTex_TexelSize.zw;
    vec2 p = uv * size;
    float b = _Border * min(size.x, size.y);
    if (p.x < b || p.y < b || p.x > size.x - b || p.y > size.y - b) c = mix(c, _Color.rgb, _Color.a);
    fragColor = vec4(c, 1.0);
}
