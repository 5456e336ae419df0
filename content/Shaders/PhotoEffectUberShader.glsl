//@shader Tavri/Photo/Effect/Uber
//@queue Overlay
//@property _MainTex Texture white
//@property _Ratios Vector 0.333333 0.333333 0.333333 0
//@property _OverlayTex Texture gray
//@property _OverlayIntensity Float 0
//@property _Contrast Float 1
//@property _ColorCorrection Vector 0 0 0 0
//@property _GradientTex Texture white
//@property _GradientIntensity Float 0
//@property _EmbossShift Vector 1 1 0 0
//@keywords NONE_BASIC USE_BW USE_SEPIA USE_EMBOSS USE_NEGATIVE NONE_CONTRAST USE_CONTRAST NONE_COLOR_CORRECTION USE_COLOR_CORRECTION NONE_GRADIENT_MAP USE_GRADIENT_MAP_SINGLE USE_GRADIENT_MAP_MULTI
//@ztest always
//@zwrite off
//@cull off
// Every photo effect in one pass, each switched on by its keyword: emboss, black and white, sepia and
// negative, then contrast, colour correction, the gradient map and the overlay.
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _Ratios;
uniform sampler2D _OverlayTex;
uniform float _OverlayIntensity;
uniform float _Contrast;
uniform vec4 _ColorCorrection;
uniform sampler2D _GradientTex;
uniform float _GradientIntensity;
uniform vec4 _EmbossShift;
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
#ifdef USE_EMBOSS
    vec2 d = _EmbossShift.xy * _MainTex_TexelSize.xy;
    c = vec3(clamp(0.5 + dot(texture(_MainTex, uv - d).rgb - texture(_MainTex, uv + d).rgb, vec3(1.0)), 0.0, 1.0));
#endif
#ifdef USE_BW
    c = vec3(dot(c, _Ratios.rgb));
#endif
#ifdef USE_SEPIA
    c = vec3(dot(c, vec3(0.393, 0.769, 0.189)), dot(c, vec3(0.349, 0.686, 0.168)), dot(c, vec3(0.272, 0.534, 0.131)));
#endif
#ifdef USE_NEGATIVE
    c = 1.0 - c;
#endif
#ifdef USE_CONTRAST
    c = (c - 0.5) * _Contrast + 0.5;
#endif
#ifdef USE_COLOR_CORRECTION
    c += _ColorCorrection.rgb;
#endif
    c = clamp(c, 0.0, 1.0);
#ifdef USE_GRADIENT_MAP_MULTI
    c = mix(c, vec3(texture(_GradientTex, vec2(c.r, 0.5)).r, texture(_GradientTex, vec2(c.g, 0.5)).g, texture(_GradientTex, vec2(c.b, 0.5)).b), _GradientIntensity);
#endif
#ifdef USE_GRADIENT_MAP_SINGLE
    c = mix(c, texture(_GradientTex, vec2(dot(c, vec3(0.299, 0.587, 0.114)), 0.5)).rgb, _GradientIntensity);
#endif
    vec4 o = texture(_OverlayTex, uv);
    vec3 ov = mix(2.0 * c * o.rgb, 1.0 - 2.0 * (1.0 - c) * (1.0 - o.rgb), step(0.5, c));
    c = mix(c, ov, clamp(_OverlayIntensity * o.a, 0.0, 1.0));
    fragColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
