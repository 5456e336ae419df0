//@shader Tavri/Photo/Logo
//@queue Overlay
//@property _MainTex Texture white
//@property _LogoTex Texture black
//@property _Rect Vector 0 0 0 0
//@property _Alpha Float 0.4
//@ztest always
//@zwrite off
//@cull off
// A logo over the picture: _LogoTex in the rectangle _Rect (x, y, width, height as fractions from the
// lower left), at opacity _Alpha times the logo's own.
uniform sampler2D _MainTex;
uniform sampler2D _LogoTex;
uniform vec4 _Rect;
uniform float _Alpha;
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
    vec3 color = texture(_MainTex, uv).rgb;
    vec2 lp = (uv - _Rect.xy) / max(_Rect.zw, vec2(0.00001));
    if (lp.x >= 0.0 && lp.x <= 1.0 && lp.y >= 0.0 && lp.y <= 1.0) {
        vec4 logo = texture(_LogoTex, lp);
        color = mix(color, logo.rgb, clamp(logo.a * _Alpha, 0.0, 1.0));
    }
    fragColor = vec4(color, 1.0);
}
