//@shader Tavri/Photo/Effect/OverlayTexture
//@queue Overlay
//@property _MainTex Texture white
//@property _OverlayTex Texture gray
//@property _OverlayIntensity Float 0
//@ztest always
//@zwrite off
//@cull off
// _OverlayTex laid over the picture with an overlay blend at _OverlayIntensity.
uniform sampler2D _MainTex;
uniform sampler2D _OverlayTex;
uniform float _OverlayIntensity;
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
    vec3 b = texture(_MainTex, uv).rgb;
    vec4 o = texture(_OverlayTex, uv);
    vec3 lo = 2.0 * b * o.rgb;
    vec3 hi = 1.0 - 2.0 * (1.0 - b) * (1.0 - o.rgb);
    vec3 r = mix(lo, hi, step(0.5, b));
    fragColor = vec4(mix(b, r, clamp(_OverlayIntensity * o.a, 0.0, 1.0)), 1.0);
}
