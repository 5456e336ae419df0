//@shader Tavri/GUI/Image Hide Alpha
//@queue Transparent
//@tag RenderType Transparent
//@tag Queue Transparent
//@property _Color Color 1 1 1 1
//@property _MainTex Texture white
//@property _Params1 Vector 0 1 0 2
//@blend SrcAlpha OneMinusSrcAlpha
//@zwrite off
//@ztest always
// The GUI neither tests nor writes depth: it lies over the scene whatever depth the scene left.
//@cull off
// A GUI image that fades out towards one edge. _Params1: x the rectangle's left (or top) edge in
// coordinates running from -1 to 1 across the canvas (y up), y its width (or height) in half-canvas
// units, z the direction (0 left, 1 right, 2 up, 3 down), w how sharp the fade is.
uniform mat4 tv_MatrixMVP;
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Params1;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
out vec2 uv;
out vec4 color;
out vec2 ndc;
void main() {
    uv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    color = vertexColor * _Color;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
    ndc = gl_Position.xy / gl_Position.w;
}
//@fragment
in vec2 uv;
in vec4 color;
in vec2 ndc;
out vec4 fragColor;
void main() {
    float span = max(abs(_Params1.y), 0.0001);
    float t = _Params1.z < 1.5 ? (ndc.x - _Params1.x) / span : (_Params1.x - ndc.y) / span;
    t = clamp(t, 0.0, 1.0);
    float dir = floor(_Params1.z + 0.5);
    float reveal = (dir == 0.0 || dir == 2.0) ? t : 1.0 - t;
    float fade = clamp(reveal * _Params1.w, 0.0, 1.0);
    vec4 c = texture(_MainTex, uv) * color;
    fragColor = vec4(c.rgb, c.a * fade);
}
