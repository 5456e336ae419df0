//@shader CORVANTIS/PostFX/2TapBlur
//@property _MainTex Texture white
//@property _UVOffs0 Vector 0 0 0 0
//@property _UVOffs1 Vector 0 0 0 0
//@ztest always
//@zwrite off
//@cull off
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform vec4 _UVOffs0;
uniform vec4 _UVOffs1;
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
void main() { fragColor = 0.5 * (texture(_MainTex, uv + _UVOffs0.xy) + texture(_MainTex, uv + _UVOffs1.xy)); }
