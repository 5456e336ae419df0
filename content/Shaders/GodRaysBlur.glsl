//@shader CORVANTIS/Internal/GodRaysBlur
//@queue Overlay
//@property _MainTex Texture white
//@property _ScreenLightPos Vector 0.5 0.5 0 0
//@property _Params Vector 0.75 0.5 0.7 0
//@ztest always
//@zwrite off
//@cull off
// A radial blur towards the light: _Params holds density, decay and intensity.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform vec4 _ScreenLightPos;
uniform vec4 _Params;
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
const int SAMPLES = 12;
void main() {
    vec2 delta = (uv - _ScreenLightPos.xy) * (_Params.x / float(SAMPLES));
    vec2 p = uv;
    vec3 sum = texture(_MainTex, p).rgb;
    float weight = 1.0;
    for (int i = 0; i < SAMPLES; i++) {
        p -= delta;
        weight *= mix(1.0, _Params.y, 1.0 / float(SAMPLES));
        sum += texture(_MainTex, clamp(p, 0.0, 1.0)).rgb * weight;
    }
    fragColor = vec4(sum * (_Params.z / float(SAMPLES + 1)) * 2.0, 1.0);
}
