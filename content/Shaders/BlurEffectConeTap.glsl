//@shader Hidden/BlurEffectConeTap
//@queue Overlay
//@property _MainTex Texture white
//@property _BlurOffsets Vector 0 0 0 0
//@ztest always
//@zwrite off
//@cull off
// Four diagonal taps averaged: one pass of a cone blur.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform vec4 _BlurOffsets;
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
    vec2 o = _BlurOffsets.xy;
    fragColor = 0.25 * (texture(_MainTex, uv + vec2(o.x, o.y)) + texture(_MainTex, uv + vec2(-o.x, o.y))
                      + texture(_MainTex, uv + vec2(o.x, -o.y)) + texture(_MainTex, uv + vec2(-o.x, -o.y)));
}
