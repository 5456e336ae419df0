//@shader CORVANTIS/PostFX/Blur
//@queue Overlay
//@property _MainTex Texture white
//@property _MainTex2 Texture white
//@property _Params Vector 0 0 0 0
//@ztest always
//@zwrite off
//@cull off
// Blends a pyramid level with the next smaller one by _Params.x.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform sampler2D _MainTex2;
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
void main() {
    fragColor = mix(texture(_MainTex, uv), texture(_MainTex2, uv), clamp(_Params.x, 0.0, 1.0));
}
