//@shader Tavri/Photo/Filtering
//@queue Overlay
//@property _MainTex Texture white
//@ztest always
//@zwrite off
//@cull off
// Scales a picture down into a smaller target: every output pixel averages a 6 x 6 grid of samples over
// the source area it covers, so thin details do not sparkle.
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _ScreenParams;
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
    vec2 cover = max(vec2(1.0) / max(_ScreenParams.xy, vec2(1.0)), _MainTex_TexelSize.xy);
    vec3 sum = vec3(0.0);
    for (int j = 0; j < 6; j++)
        for (int i = 0; i < 6; i++)
            sum += texture(_MainTex, uv + cover * (vec2(float(i), float(j)) + 0.5) / 6.0 - cover * 0.5).rgb;
    fragColor = vec4(sum / 36.0, 1.0);
}
