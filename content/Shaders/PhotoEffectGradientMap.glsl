//@shader Tavri/Photo/Effect/GradientMap
//@queue Overlay
//@property _MainTex Texture white
//@property _GradientTex Texture white
//@property _GradientIntensity Float 0
//@keywords USE_GRADIENT_MAP_SINGLE USE_GRADIENT_MAP_MULTI
//@ztest always
//@zwrite off
//@cull off
// The brightness (or, with USE_GRADIENT_MAP_MULTI, each channel) looked up in _GradientTex, blended over
// the picture by _GradientIntensity.
uniform sampler2D _MainTex;
uniform sampler2D _GradientTex;
uniform float _GradientIntensity;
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
#ifdef USE_GRADIENT_MAP_MULTI
    vec3 m = vec3(texture(_GradientTex, vec2(c.r, 0.5)).r, texture(_GradientTex, vec2(c.g, 0.5)).g, texture(_GradientTex, vec2(c.b, 0.5)).b);
#else
    vec3 m = texture(_GradientTex, vec2(dot(c, vec3(0.299, 0.587, 0.114)), 0.5)).rgb;
#endif
    fragColor = vec4(mix(c, m, clamp(_GradientIntensity, 0.0, 1.0)), 1.0);
}
