//@shader CORVANTIS/Effects/RadioactivityFX lines
//@queue Overlay
//@property _MainTex Texture white
//@property _Color Color 1 1 1 0.25
//@blend SrcAlpha One
//@ztest always
//@zwrite off
//@cull off
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform vec4 _Color;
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
void main() { fragColor = texture(_MainTex, uv) * _Color; }
