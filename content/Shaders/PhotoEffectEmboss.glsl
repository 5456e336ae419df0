//@shader Tavri/Photo/Effect/Emboss
//@queue Overlay
//@property _MainTex Texture white
//@property _EmbossShift Vector 1 1 0 0
//@ztest always
//@zwrite off
//@cull off
// Relief: middle grey plus the difference of two copies shifted by _EmbossShift pixels each way.
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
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
    vec2 d = _EmbossShift.xy * _MainTex_TexelSize.xy;
    vec3 diff = texture(_MainTex, uv - d).rgb - texture(_MainTex, uv + d).rgb;
    fragColor = vec4(vec3(clamp(0.5 + dot(diff, vec3(1.0)) , 0.0, 1.0)), 1.0);
}
