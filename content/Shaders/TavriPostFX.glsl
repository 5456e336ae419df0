//@shader Tavri/PostFX
//@queue Overlay
//@property _MainTex Texture white
//@property _BackgroundTex Texture white
//@property _ColorBias Vector 0 0 0 0
//@property _ShadowParams Vector -0.005 -0.015 1.5 0
//@property _HasBackground Float 0
//@ztest always
//@zwrite off
//@cull off
// The workbench picture: where the camera left its image transparent (the backdrop quad draws its
// picture with zero opacity, the camera clears transparent) the backdrop shows, darkened by a drop shadow
// of what was drawn over it (offset by _ShadowParams.xy, full strength 1 / _ShadowParams.z); where the
// camera drew no backdrop at all, the picture handed over in _BackgroundTex stands in. Then the colour
// bias is added.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform sampler2D _BackgroundTex;
uniform vec4 _ColorBias;
uniform vec4 _ShadowParams;
uniform float _HasBackground;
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
    vec4 src = texture(_MainTex, uv);
    vec3 color = src.rgb;
    if (_HasBackground > 0.5) {
        float cover = texture(_MainTex, uv - _ShadowParams.xy).a;
        vec3 back = _HasBackground > 1.5 ? src.rgb : texture(_BackgroundTex, uv).rgb;
        back *= 1.0 - cover / max(_ShadowParams.z, 1.0);
        color = mix(back, src.rgb, src.a);
    }
    fragColor = vec4(clamp(color + _ColorBias.rgb, 0.0, 1.0), 1.0);
}
