//@shader Tavri/Photo/Border/FilmBorder
//@queue Overlay
//@property _MainTex Texture white
//@property _Color Color 0 0 0 0
//@property _Border Float 0
//@ztest always
//@zwrite off
//@cull off
// A film strip: bands _Border of the height deep along the top and bottom in _Color, with pale sprocket
// holes, and a thin band at the sides.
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
    float band = _Border * size.y;
    float side = band * 0.25;
    float y = p.y < band ? p.y : size.y - p.y;
    if (y < band || p.x < side || p.x > size.x - side) {
        vec3 film = _Color.rgb;
        if (y < band && band > 2.0) {
            float v = y / band;
            float u = fract(p.x / band);
            if (v > 0.3 && v < 0.7 && u > 0.3 && u < 0.7) film = vec3(0.92, 0.9, 0.86);
        }
        c = mix(c, film, _Color.a);
    }
    fragColor = vec4(c, 1.0);
}
