//@shader Tavri/Photo/Effect/ColorCorrection
//@queue Overlay
//@property _MainTex Texture white
//@property _ColorCorrection Vector 0 0 0 0
//@ztest always
//@zwrite off
//@cull off
// Adds _ColorCorrection to each channel.
uniform sampler2D _MainTex;
uniform vec4 _ColorCorrection;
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
void main() { fragColor = vec4(clamp(texture(_MainTex, uv).rgb + _ColorCorrection.rgb, 0.0, 1.0), 1.0); }
