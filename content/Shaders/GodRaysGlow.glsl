//@shader CORVANTIS/Internal/GodRaysGlow
//@queue Overlay
//@property _MainTex Texture white
//@ztest always
//@zwrite off
//@cull off
// The sun texture drawn alone, its alpha folded into its colour.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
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
    vec4 c = texture(_MainTex, uv);
    fragColor = vec4(c.rgb * c.a, 1.0);
}
