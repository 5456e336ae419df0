//@shader CORVANTIS/PostFX/5TapBlur
//@property _MainTex Texture white
//@property _UVOffs0 Vector 0 0 0 0
//@property _UVOffs1 Vector 0 0 0 0
//@property _UVOffs2 Vector 0 0 0 0
//@property _UVOffs3 Vector 0 0 0 0
//@property _UVOffs4 Vector 0 0 0 0
//@ztest always
//@zwrite off
//@cull off
// The average of five taps, each at its own offset from the pixel.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform vec4 _UVOffs0;
uniform vec4 _UVOffs1;
uniform vec4 _UVOffs2;
uniform vec4 _UVOffs3;
uniform vec4 _UVOffs4;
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
    fragColor = 0.2 * (texture(_MainTex, uv + _UVOffs0.xy) + texture(_MainTex, uv + _UVOffs1.xy) + texture(_MainTex, uv + _UVOffs2.xy)
                     + texture(_MainTex, uv + _UVOffs3.xy) + texture(_MainTex, uv + _UVOffs4.xy));
}
